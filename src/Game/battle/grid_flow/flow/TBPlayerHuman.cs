/*
 * Turns taps, target cycling and action choices into orders for the player's units. NodeClicked
 * compares the tapped node with selectedNode: a new node goes to FocusNode, which previews a path
 * or an attack, and the marked one goes to CommandOnNode, which moves or attacks.
 * currentSelectedAction decides which of the two applies, and SelectAction guards its changes.
 * Most methods read the acting unit through selectedUnit, so a controlled robot takes its
 * controller's place throughout. Undo stores and restores only the selected action.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The side the player controls. The first tap on a node marks it and previews; a second tap on the marked
/// node commands the selected unit. One undo step brings back the side's input phase.
/// </summary>
public class TBPlayerHuman : TBPlayer, IHumanPlayer, IOriginator<IMemento>
{
    /// <summary>
    /// Position in the target list of the last SelectTarget call; -1 means that nothing has been
    /// chosen yet for the current action.
    /// </summary>
    public int targetIndex = -1;
    /// <summary>
    /// Holds the action that targetIndex belongs to, not a number. When another action is selected,
    /// the index starts over.
    /// </summary>
    public AttackItemAction? indexForAttack;
    private Guid _originatorId;

    /// <summary>The selected unit, or the robot it controls.</summary>
    public IBattleUnit? selectedUnit
    {
        get
        {
            // Reading the property can change state: an index outside the list is set back to 0.
            // With no units the result is null, which callers have to handle.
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
        // The side enters the undo history before the base class starts the battle, so changes
        // made by that start come after this entry.
        UndoManager.AddToHistory(this);
        base.StartBattle();
    }

    /// <summary>
    /// If no unit can be selected, the side passes straight to postTurn. The pre-turn event is
    /// raised in both cases, and in that one after postTurn.
    /// </summary>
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
        // Attacking and interacting need at least one action point, None is open at any time, and
        // the rest need a unit that has not moved. A unit with 0 points that has not moved can
        // thus choose Move but not Attack. A refused choice keeps the old action and raises no
        // event.
        var allowed = action switch
        {
            PlayerSelectedAction.Attack or PlayerSelectedAction.InteractAction => unit is not null && unit.GetActionPoints() > 0,
            PlayerSelectedAction.None => true,
            _ => unit is not null && !unit.HasMoved,
        };
        if (!allowed)
            return;
        currentSelectedAction = action;
        // Activators are set up for the listed unit itself, even while selectedUnit returns the
        // robot it controls.
        if (HasSelectedUnit)
            units[selectedUnitIndex].SetupActivators(units[selectedUnitIndex].currentNode);
        RaiseActionChanged(action);
        gridUI?.UpdateVisuals();
    }

    /// <summary>
    /// True means that a move or an attack was carried out. False covers previews, changes of unit
    /// and refused commands, and also moves onto other units.
    /// </summary>
    public override bool NodeClicked(Node node)
    {
        var unit = selectedUnit;
        if (ReferenceEquals(node, selectedNode))
        {
            // An action without a target goes off only through its own button, never by a second tap.
            if (currentSelectedAction != PlayerSelectedAction.Move && unit?.GetSelectedItemAction() is { WithoutTarget: true })
                return false;
            return CommandOnNode(node);
        }

        // A tap on a unit selects it while moving, or when the current action cannot hit it;
        // otherwise the tap is taken as aiming. SelectUnit stands last because it changes the
        // selection, and if it refuses, the node is focused instead.
        if (node.activeObject is IBattleUnit other
            && (currentSelectedAction == PlayerSelectedAction.Move || unit is null || !unit.CanExecuteCurrentActionOnTarget(node))
            && SelectUnit(other, UnitManuallyChanged))
        {
            return false;
        }

        FocusNode(node);
        return false;
    }

    private bool CommandOnNode(Node node)
    {
        // The clicked enemy is recorded before the command runs, whether or not the command then
        // succeeds.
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
                // The node is marked even if no path leads there, so a second tap counts as a
                // command, which HandleMoveClicked then checks for itself.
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
                var unit = selectedUnit;
                var action = unit?.GetSelectedItemAction();
                // Covers actions that need no target as well as nodes the action cannot hit. The
                // node is still marked, but without a damage preview.
                if (unit is null || action is null || action.WithoutTarget || !unit.CanExecuteCurrentActionOnTarget(node))
                {
                    ResetTargetIndicator();
                    selectedNode = node;
                    gridUI?.UpdateVisuals();
                    break;
                }

                MarkNodeForAttack(node, action, AttackReach(unit, action));
                break;
        }
    }

    public Node? GetFocusNode => selectedNode;

    public void ClearFocus() => selectedNode = null;

    /// <summary>Target cycling for the keyboard and gamepad: the next node in sight that the action can hit.</summary>
    public Node? SelectTarget(int direction)
    {
        var unit = selectedUnit;
        var action = unit?.GetSelectedItemAction();
        if (unit is null || action is null)
        {
            targetIndex = -1;
            return null;
        }

        // An index left over from another action would point into a different target list.
        if (!ReferenceEquals(action, indexForAttack))
            targetIndex = -1;
        if (currentSelectedAction is not (PlayerSelectedAction.Attack or PlayerSelectedAction.InteractAction) || action.WithoutTarget)
            return null;
        if (grid is null || unit.currentNode is not { } origin)
            return null;
        // The list is built anew on each call, so it follows changes on the board. The order of
        // the search result sets the order of cycling.
        var targets = grid.GetReachableNodes(GridSearches.GetReachableNodes(GridSearchType.LosVisible), origin, action.GetRange(), grid)
            .FindAll(node => action.CanExecuteOnTarget(unit, node));
        if (targets.Count == 0)
            return null;
        // Wraps at both ends. With three targets, a first step forward goes from -1 to 0 and a
        // first step back from -1 to -2 and so to 2; stepping forward from 2 gives 3 and returns
        // to 0. If the list has become shorter, an index beyond its end also returns to 0.
        targetIndex += direction;
        if (targetIndex > targets.Count - 1)
            targetIndex = 0;
        else if (targetIndex < 0)
            targetIndex = targets.Count - 1;
        indexForAttack = action;
        // Only the index moves here; selectedNode is unchanged, so the caller has to focus the
        // returned node.
        return targets[targetIndex];
    }

    /// <summary>The reach of the unit's current attack from its node; without an attack only its own node.</summary>
    public List<Node> AttackReach(IBattleUnit unit, AttackItemAction? action)
    {
        if (grid is null || unit.currentNode is not { } origin)
            return [];
        var searchType = action?.searchType ?? GridSearchType.BasicWalking;
        return grid.GetReachableNodes(GridSearches.GetReachableNodes(searchType), origin, action?.GetRange() ?? 0, grid);
    }

    /// <summary>The attack preview: marks the node and its area and tells the HUD what each would take.</summary>
    public void MarkNodeForAttack(Node node, AttackItemAction action, List<Node> reach)
    {
        gridUI?.ClearTargets();
        gridUI?.CancelUpdateVisuals();
        // Must be set before the damage is worked out, because CalculateDamage takes the occupant
        // from selectedNode and not from a parameter.
        selectedNode = node;
        var unit = selectedUnit;
        if (unit?.currentNode is not { } origin || grid is null || !reach.Contains(node))
        {
            // The mark moved off the previewed node: the HUD must not go on showing the old numbers.
            SelectTarget((List<DamageInfo>?)null);
            return;
        }

        var infos = new List<DamageInfo>();
        // The unit's own tile is listed only for actions it may use on itself. The area below is
        // added either way, so an action centred on the unit still shows whom it affects.
        if (!ReferenceEquals(node, origin) || action.CanBeExecutedOnOwner())
        {
            // An empty tile gives a null target, and its entry is still added, since some actions
            // show a number there.
            var target = node.activeObject as IUnit;
            infos.Add(new DamageInfo(target as IAttackable, node, CalculateDamage(action), action.GetAttackBuffs(target)));
            gridUI?.SelectTarget(node);
        }

        foreach (var info in action.GetAffectedNodes(origin, node, grid))
        {
            infos.Add(info);
            gridUI?.SelectTarget(info.Node);
        }

        action.MarkMoveNode(origin, node);
        SelectTarget(infos);
        // Giving up a robot and an instant detonation go off on the first tap.
        if (action is ReleaseItemAction or DetonateInstantAttack && unit.TryExecuteAction(node))
            SelectAction(PlayerSelectedAction.Attack);
    }

    /// <summary>The number the preview shows for the marked node's occupant.</summary>
    public int CalculateDamage(AttackItemAction? action)
    {
        var occupant = selectedNode?.activeObject;
        // Checked before the general case, which would return first for a unit that is also
        // attackable. While this trait is active, its own value is shown whatever the action is.
        if (occupant is IUnit unit && unit.GetTraitByType<TickSkinned>() is { IsActive: true } tickSkinned)
            return tickSkinned.Value;
        if (occupant is IAttackable attackable)
            return action is null ? 0 : action.GetCalculatedDamage(selectedUnit?.currentNode, selectedUnit, attackable, true);
        // Reached only by occupants that are not IAttackable, since the branch above returns for
        // those.
        if (occupant is ShoppingCartProp && action is DetonateAttack)
            return action.Damage;
        // A shotgun aimed at an empty tile still blasts the fan behind it at its full damage.
        return action is ShotgunItemAttack shotgun ? shotgun.Damage : 0;
    }

    /// <summary>
    /// An action without a target has no node to tap, so its preview appears on the unit's own tile
    /// as soon as it is selected. It is then carried out through ExecuteAttackActionWithoutTarget,
    /// because NodeClicked refuses the second tap.
    /// </summary>
    public override void NewAttackActionSelected()
    {
        var unit = selectedUnit;
        if (unit?.currentNode is not { } own || unit.GetSelectedItemAction() is not { WithoutTarget: true } action)
            return;
        if (unit.CanExecuteCurrentActionOnTarget(own))
            MarkNodeForAttack(own, action, AttackReach(unit, action));
    }

    /// <summary>
    /// Callers must check both results: a null path leaves the flag false, and a path returned with
    /// the flag set exists but may not be used.
    /// </summary>
    public List<Node>? CalculatePath(Node node, out bool isPathForbidden)
    {
        isPathForbidden = false;
        var unit = selectedUnit;
        if (unit?.currentNode is not { } origin || grid is null)
            return null;
        var searchType = unit.GetMovementSearchType();
        var range = unit.GetRange();
        List<Node>? path;
        // Walkers get a tile-by-tile path. A jump has the landing tile as its whole path, which
        // must be passable and no higher than the start: from level 1 a unit can jump to level 1
        // or 0, but not to 2.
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

            // A jump within range must also land on a tile the unit can see, searched with a range
            // of 5.
            var sight = grid.GetReachableNodes(GridSearches.GetReachableNodes(GridSearchType.LosVisible), origin, 5, grid);
            isPathForbidden = !path.TrueForAll(sight.Contains);
            return path;
        }

        // One tile outside the reach forbids the whole path. The start tile is exempt, so it does
        // not matter whether the search lists it.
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
        // Some units can move onto occupied tiles. This branch handles such a move completely,
        // resets the action itself and returns false even when the move ran.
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

        // An occupied tile stops the move unless a prop is registered on it; in that case the path
        // check decides.
        if (node.activeObject is not null && node.activePropObject is null)
            return false;
        var path = CalculatePath(node, out var forbidden);
        if (path is null)
            return false;
        // MoveOnPath is given a path that includes the start. A jump path holds only the landing
        // tile and becomes start and landing here.
        if (!path.Contains(origin))
            path.Insert(0, origin);
        // The order matters: MoveOnPath would start the move, so it is not called for a forbidden
        // path. The drawn path is cleared only after the move was accepted.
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
        // The reach is tested first, so an action is not attempted on a node outside it. After a
        // success the action becomes None, and taps on nodes command nothing until another action
        // is selected.
        if (AttackReach(unit, unit.GetSelectedItemAction()).Contains(node) && unit.TryExecuteAction(node))
        {
            SelectAction(PlayerSelectedAction.None);
            return true;
        }

        // A failed attack on a unit is treated as an attempt to select it. Without a target the
        // node is the unit's own tile, so this step is skipped.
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
        // The set keeps a node seen by several units from being listed twice, while the list keeps
        // the order in which nodes were first found.
        var seen = new HashSet<Node>();
        foreach (var own in units)
        {
            // While a unit controls a robot, the view is taken from the robot's tile and not from
            // the unit's own.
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

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    /// <summary>
    /// Only the selected action is stored; the selected unit, the marked node and the target index
    /// are not part of the snapshot.
    /// </summary>
    public IMemento CreateMemento() => new TbPlayerMemento { CurrentSelectedAction = currentSelectedAction };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not TbPlayerMemento snapshot)
            return;
        // Set directly and not through SelectAction, whose checks on action points and movement
        // could refuse the restored action. The event and the visual update are therefore issued
        // here; a memento of another type is ignored.
        currentSelectedAction = snapshot.CurrentSelectedAction;
        RaiseActionChanged(currentSelectedAction);
        gridUI?.UpdateVisuals();
    }
}
