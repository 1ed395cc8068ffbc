using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The side the player controls. The first tap on a node marks it and previews; a second tap on the marked
/// node commands the selected unit. One undo step brings back the side's input phase.
/// </summary>
public class TBPlayerHuman : TBPlayer, IHumanPlayer, IOriginator<IMemento>
{
    public int targetIndex = -1;
    private Guid _originatorId;

    /// <summary>The selected unit, or the robot it controls.</summary>
    public IBattleUnit? selectedUnit
    {
        get
        {
            if (units.Count == 0)
                return null;
            if (selectedUnitIndex < 0 || selectedUnitIndex >= units.Count)
                selectedUnitIndex = 0;
            var unit = units[selectedUnitIndex];
            return unit.HackedBattleUnit is { IsHacked: true } robot ? robot : unit;
        }
    }

    public override void StartBattle()
    {
        UndoManager.AddToHistory(this);
        base.StartBattle();
    }

    public override void OnPreturnFinished()
    {
        turnState = PlayerTurnState.Playing;
        selectedUnitIndex = 0;
        if (!SelectUnitOnTurnStart())
        {
            if (HasSelectedUnit)
                units[selectedUnitIndex].IsSelected = false;
            turnState = PlayerTurnState.Waiting;
            postTurn?.Invoke();
        }

        RaisePreTurnFinished();
    }

    public override void SelectAction(PlayerSelectedAction action)
    {
        var unit = selectedUnit;
        var allowed = action switch
        {
            PlayerSelectedAction.Attack or PlayerSelectedAction.InteractAction => unit is not null && unit.GetActionPoints() > 0,
            PlayerSelectedAction.None => true,
            _ => unit is not null && !unit.HasMoved,
        };
        if (!allowed)
            return;
        currentSelectedAction = action;
        if (HasSelectedUnit)
            units[selectedUnitIndex].SetupActivators(units[selectedUnitIndex].currentNode);
        RaiseActionChanged(action);
        gridUI?.UpdateVisuals();
    }

    public override bool NodeClicked(Node node)
    {
        var unit = selectedUnit;
        if (ReferenceEquals(node, selectedNode))
            return CommandOnNode(node);

        if (node.activeObject is IBattleUnit other
            && (currentSelectedAction == PlayerSelectedAction.Move || unit is null || !unit.CanExecuteCurrentActionOnTarget(node))
            && SelectUnit(other, UnitManuallyChanged))
            return false;
        FocusNode(node);
        return false;
    }

    private bool CommandOnNode(Node node)
    {
        if (node.activeObject is IAIBattleUnit enemy)
            SetEnemyUnitClicked(enemy);
        return currentSelectedAction switch
        {
            PlayerSelectedAction.Move => HandleMoveClicked(node),
            PlayerSelectedAction.Attack or PlayerSelectedAction.InteractAction => HandleAttackOrInteractActionClicked(node, true),
            _ => false,
        };
    }

    public void FocusNode(Node node)
    {
        switch (currentSelectedAction)
        {
            case PlayerSelectedAction.Move:
                selectedNode = node;
                var path = CalculatePath(node, out var forbidden);
                if (forbidden || path is null)
                {
                    gridUI?.ClearNodesVisualLines();
                    currentPlayerPath = null;
                    RaiseHalfCover(null);
                }
                else
                {
                    currentPlayerPath = path;
                    gridUI?.DrawPath(path);
                    RaiseHalfCover(node);
                }

                break;
            case PlayerSelectedAction.Attack or PlayerSelectedAction.InteractAction:
                ResetTargetIndicator();
                selectedNode = node;
                gridUI?.UpdateVisuals();
                break;
        }
    }

    public Node? GetFocusNode => selectedNode;

    public void ClearFocus() => selectedNode = null;

    // Target cycling needs the attack actions' reach; until they are in, there is nothing to cycle through.
    public Node? SelectTarget(int direction)
    {
        targetIndex = -1;
        return null;
    }

    public List<Node>? CalculatePath(Node node, out bool isPathForbidden)
    {
        isPathForbidden = false;
        var unit = selectedUnit;
        if (unit?.currentNode is not { } origin || grid is null)
            return null;
        var searchType = unit.GetMovementSearchType();
        var range = unit.GetRange();
        List<Node>? path;
        if (searchType != GridSearchType.BasicJump)
            path = grid.GetPath(origin, node, range, false, false);
        else
            path = node.tileCharacteristics.passable && node.tileLevel <= origin.tileLevel ? [node] : null;
        var reach = grid.GetReachableNodes(GridSearches.GetReachableNodes(searchType), origin, range, grid);
        if (path is null)
            return null;
        if (searchType == GridSearchType.BasicJump)
        {
            if (!reach.Contains(node))
            {
                isPathForbidden = true;
                return path;
            }

            var sight = grid.GetReachableNodes(GridSearches.GetReachableNodes(GridSearchType.LosVisible), origin, 5, grid);
            isPathForbidden = !path.TrueForAll(sight.Contains);
            return path;
        }

        isPathForbidden = !path.TrueForAll(n => ReferenceEquals(n, origin) || reach.Contains(n));
        return path;
    }

    public bool HandleMoveClicked(Node node)
    {
        var unit = selectedUnit;
        if (unit?.currentNode is not { } origin || grid is null)
            return false;
        if (node.activeObject is IBattleUnit other && SelectUnit(other, UnitManuallyChanged))
            return false;
        if (unit.IsMoveActionExecutableOnUnits())
        {
            var occupiedPath = grid.GetPath(origin, node, unit.GetRange(), false, true);
            if (occupiedPath is not null && unit.IsMoveOnPathExecutable(occupiedPath))
            {
                unit.MoveOnPath(occupiedPath, true);
                SelectAction(PlayerSelectedAction.None);
            }

            return false;
        }

        if (node.activeObject is not null && node.activePropObject is null)
            return false;
        var path = CalculatePath(node, out var forbidden);
        if (path is null)
            return false;
        if (!path.Contains(origin))
            path.Insert(0, origin);
        if (forbidden || !unit.MoveOnPath(path, true))
            return false;
        ClearNodePath();
        return true;
    }

    public bool HandleAttackOrInteractActionClicked(Node node, bool hasTarget)
    {
        var unit = selectedUnit;
        if (unit is null)
            return false;
        if (unit.CanExecuteCurrentActionOnTarget(node) && unit.TryExecuteAction(node))
        {
            SelectAction(PlayerSelectedAction.None);
            return true;
        }

        if (hasTarget && node.activeObject is IBattleUnit other)
            SelectUnit(other, UnitManuallyChanged);
        return false;
    }

    public void ExecuteAttackActionWithoutTarget()
    {
        if (selectedUnit?.currentNode is { } own)
            HandleAttackOrInteractActionClicked(own, false);
    }

    public override void ClearNodePath()
    {
        base.ClearNodePath();
        gridUI?.ClearNodesVisual();
    }

    public override List<Node> GetAllVisibleNodes()
    {
        var visible = new List<Node>();
        if (grid is null)
            return visible;
        var seen = new HashSet<Node>();
        foreach (var own in units)
        {
            var unit = own.HackedBattleUnit is { IsHacked: true } robot ? robot : own;
            if (unit.currentNode is not { } origin)
                continue;
            foreach (var node in grid.GetReachableNodes(GridSearches.GetReachableNodes(GridSearchType.SightReachable), origin, 1000, grid))
            {
                if (seen.Add(node))
                    visible.Add(node);
            }
        }

        return visible;
    }

    public Guid OriginatorId()
    {
        if (_originatorId == Guid.Empty)
            _originatorId = Guid.NewGuid();
        return _originatorId;
    }

    public IMemento CreateMemento() => new TbPlayerMemento { CurrentSelectedAction = currentSelectedAction };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not TbPlayerMemento snapshot)
            return;
        currentSelectedAction = snapshot.CurrentSelectedAction;
        RaiseActionChanged(currentSelectedAction);
        gridUI?.UpdateVisuals();
    }
}
