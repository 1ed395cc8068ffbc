/*
 * Runs a unit's actions and moves as steps that pause at delegate hooks, so the battle can play
 * effects in between. An action goes from TryExecuteAction through DoAction and preAction, resumes
 * in ContinueAfterEffect, and ends through OnActionFinished, postAction and
 * ContinueAfterPostAction. A move goes from MoveOnPath through preMovemnet, resumes in the same
 * ContinueAfterEffect, then passes OnNodeReached per tile and OnMovementFinish at the end. The
 * unit's turnState tells ContinueAfterEffect which of the two is waiting, and both start only from
 * Idle. Points, state and current attack live on the unit; this class holds the hooks and the
 * pending target.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>The battle's hooks into a unit's turn, its events, and the handshakes by which an action or a move goes on once the battle has run its effects around each step.</summary>
[Serializable]
internal sealed class UnitTurnHooks
{
    private readonly Unit unit;

    public UnitTurnHooks(Unit unit) => this.unit = unit;

    // Copies of a unit copy its parts; the copy's unit is put in by the copying.
    private UnitTurnHooks() => unit = null!;

    /// <summary>
    /// Set by DoAction and read by ContinueAfterEffect, which clears it on every branch, so it
    /// spans just the wait for the effect before the action.
    /// </summary>
    internal Node? nodeTarget;
    internal Action<IUnit, Action?>? deathPostAction;
    internal Action? UnitResetBloodLust;
    internal Action<IActiveObject?>? OnCurrentTargetSet;
    internal Action<List<Node>>? OnStartMove;
    internal Action? OnRestorePoints;
    internal Action<List<IActivate>>? onActionActivateIsPossible;
    internal Action? onAttackListChanged;
    internal Action? onMoveActionsListChanged;
    internal Action<IActionItem>? OnAttackItemRemoved;
    internal Action<IUnit, ITrait, bool, bool>? OnTraitChange;
    internal Action<IUnit, string>? preMovemnet;
    internal Action<IUnit, Node>? onMoveToTile;
    /// <summary>
    /// The handler receives MovementFinished as its second argument and has to call it, or
    /// onMoveFinished is not raised for this move.
    /// </summary>
    internal Action<IUnit, Action>? postMovemnet;
    internal Action<IUnit, Node>? preAction;
    internal Action<IUnit, Action?>? postAction;
    internal Action<IUnit>? onUnitDied;
    internal Action<IUnit>? onTurnFinished;
    internal Action<IUnit>? onMoveFinished;
    internal Action<IUnit>? preActivateAction;
    internal Action<IUnit>? postActivateAction;
    internal Action<TraitsType>? OnTraitActivated;
    internal Action<IUnit, bool>? onEquipted;
    internal Action<IUnit>? onHackerModeChange;
    internal Action<IUnit, IUnit>? killedUnit;
    internal Func<IUnit, Node, IUnit?>? onCloneSelf;
    internal Func<Node, AttackItemAction, List<Node>>? getReachableNodes;
    internal Func<IGrid>? getGrid;
    internal Action<int, Unit>? OnRangeReduction;
    internal Action<ActionEffect>? applyEffect;

    // ----- actions -----

    public bool CanExecuteCurrentActionOnTarget(Node node) =>
        unit.actionPoints > 0 && unit.currentAttack is not null
        && (unit.currentAttack.CanBeExecutedOnEmptyTile(node)
            || (node.activeObject is { IsTargetable: true } && unit.currentAttack.CanExecuteOnTarget(unit, node)));

    /// <summary>
    /// Returns false when a check refuses the target, leaving points and state as they were. An
    /// attack usable on an empty tile is tried first and skips the targetable, strike-position and
    /// CanExecuteOnTarget checks.
    /// </summary>
    public bool TryExecuteAction(Node node)
    {
        if (unit.actionPoints <= 0)
        {
            return false;
        }

        if (unit.currentAttack is not null && unit.currentAttack.CanBeExecutedOnEmptyTile(node))
        {
            if (unit.GetTraitByType<HitAndRun>() is null)
            {
                unit.movementPoints = 0;
            }

            DoAction(node);
            return true;
        }

        if (node.activeObject is not { IsTargetable: true } || unit.currentAttack is null)
        {
            return false;
        }

        // Without a current node there is no position to judge from, so this check is passed over.
        if (unit._currentNode is { } from && !unit.currentAttack.AllowsStrikeFrom(from, node))
        {
            return false;
        }

        // In hacker mode the target is checked from the hacked unit, yet the points spent and the
        // action started below are still those of this unit.
        IUnit attacker = unit.InHackerMode && unit.HackedUnit is not null ? unit.HackedUnit : unit;
        if (!unit.currentAttack.CanExecuteOnTarget(attacker, node))
        {
            return false;
        }

        // Attacking costs the remaining movement: a unit with 3 movement points drops to 0, but
        // keeps all 3 if it has HitAndRun or is crippled.
        if (unit.GetTraitByType<HitAndRun>() is null && !unit.IsCrippled)
        {
            unit.movementPoints = 0;
        }

        DoAction(node);
        return true;
    }

    public void DoAction(Node node)
    {
        if (unit.actionPoints <= 0 || unit.turnState != UnitTurnState.Idle)
        {
            return;
        }

        // State and target are stored before the hook is raised, because a handler may call
        // ContinueAfterEffect at once and that method needs both.
        unit.turnState = UnitTurnState.ActionInProgress;
        nodeTarget = node;
        preAction?.Invoke(unit, node);
    }

    /// <summary>
    /// The second half of both handshakes, to be called once the effects before an action or move
    /// are over. In any state but ActionInProgress or Moving it just drops the target.
    /// </summary>
    public void ContinueAfterEffect()
    {
        switch (unit.turnState)
        {
            case UnitTurnState.ActionInProgress:
                unit.turnState = UnitTurnState.Idle;
                if (unit.actionPoints > 0 && unit.currentAttack is not null && nodeTarget is not null)
                {
                    OnCurrentTargetSet?.Invoke(nodeTarget.activeObject);
                    unit.executingAttackAction = unit.currentAttack;
                    // Spent before ExecuteAction, so an action that reports its end immediately
                    // already finds the points at 0 and DoAction refuses a second start.
                    unit.actionPoints = 0;
                    unit.currentAttack.ExecuteAction(unit, nodeTarget, OnActionFinishedOnce(unit.currentAttack));
                }

                unit.CheckAttackCount();
                unit.actionPoints = 0;
                nodeTarget = null;
                break;
            case UnitTurnState.Moving:
                nodeTarget = null;
                unit.turnBaseAgent?.MoveToNextNode();
                break;
            default:
                nodeTarget = null;
                break;
        }
    }

    // An action reports its end once; a second report of the same use is dropped with a warning.
    private Action OnActionFinishedOnce(AttackItemAction action)
    {
        // The flag is captured by the returned delegate, so each use of an action has its own and
        // a later use of the same action can report again.
        var done = false;
        return () =>
        {
            if (done)
            {
                Log.Warning($"{unit.GameObject.Name}: {action.Name} reported its end twice; the second report is ignored.");
                return;
            }

            done = true;
            unit.OnActionFinished();
        };
    }

    public void OnActionFinished()
    {
        // An active Bloodlust returns before postAction, so the turn is not closed here and the
        // unit may go on through the UnitResetBloodLust handler.
        if (unit.GetTraitByType<Bloodlust>() is Bloodlust { IsActive: true } bloodlust)
        {
            OnTraitActivated?.Invoke(TraitsType.Bloodlust);
            bloodlust.SetActivated();
            UnitResetBloodLust?.Invoke();
            return;
        }

        if (unit.currentAttack is DropItemAction)
        {
            unit.HandleDropAction();
            return;
        }

        unit.executingAttackAction = null;
        // The handler gets ContinueAfterPostAction as the way to close the turn. With no
        // postAction set, the delegate saved by RememberPostActionOnDeath runs instead, with null
        // in place of a continuation, so its handler must accept null.
        postAction?.Invoke(unit, ContinueAfterPostAction);
        if (postAction is null)
        {
            deathPostAction?.Invoke(unit, null);
        }

        deathPostAction = null;
    }

    public void ContinueAfterPostAction()
    {
        // Keeps the turn open for the movement that TryExecuteAction left untouched: with
        // HitAndRun and 2 points remaining the move list is refreshed, while at 0 points the turn
        // ends below.
        if (unit.GetTraitByType<HitAndRun>() is not null && unit.movementPoints > 0)
        {
            OnTraitActivated?.Invoke(TraitsType.HitAndRun);
            onMoveActionsListChanged?.Invoke();
            return;
        }

        if (onTurnFinished is null)
        {
            return;
        }

        onTurnFinished(unit);
        unit.RemoveTemporarilyAttacks(true, null, false);
        if (unit.currentAttack?.ShouldRemoveAfterUse() == true)
        {
            unit.RemoveCurrentAttackAction(null);
        }

        unit._currentNode?.UnitEndTurn();
    }

    /// <summary>
    /// Saves the current postAction so that OnActionFinished can still call it if the hook has been
    /// cleared by then. The attack is matched by its exact runtime class name, so renaming that
    /// class or deriving from it breaks the match.
    /// </summary>
    public void RememberPostActionOnDeath()
    {
        if (unit.isSelected && unit.currentAttack?.GetType().Name == "HitAndPullItemAttack")
        {
            deathPostAction = postAction;
        }
    }

    public void SkipTurn()
    {
        // Has to come before the points are zeroed, since unspent movement is what decides whether
        // the present node becomes previousEndNode.
        if (unit.movementPoints > 0)
        {
            unit.previousEndNode = unit._currentNode;
        }

        unit.movementPoints = 0;
        unit.actionPoints = 0;
        unit.turnState = UnitTurnState.Idle;
        postAction?.Invoke(unit, () =>
        {
            unit._currentNode?.UnitEndTurn();
            // Here onTurnFinished is handed over as the callback of the removal, whereas
            // ContinueAfterPostAction raises it first and removes the temporary attacks
            // afterwards.
            unit.RemoveTemporarilyAttacks(true, () => onTurnFinished?.Invoke(unit), true);
        });
    }

    // ----- movement -----

    public bool MoveOnPath(List<Node>? path, bool recordMove)
    {
        if (path is null || unit.GetRange() <= 0 || unit.turnState != UnitTurnState.Idle)
        {
            return false;
        }

        if (unit.currentMoveAction is not null && !unit.currentMoveAction.IsMoveExecutableOnPath(path))
        {
            return false;
        }

        // Recorded before state, hasMooved and previousEndNode change, so the snapshot holds the
        // unit as it stood before the move.
        if (recordMove)
        {
            RecordMove(path);
        }

        unit.turnState = UnitTurnState.Moving;
        unit.hasMooved = true;
        // Set before the hook: when nothing delays the pre-movement step, an instant move is over when it returns.
        unit.previousEndNode = unit._currentNode;
        unit.currentMoveAction?.Move(path, unit.IsEquipted());
        // Walking does not begin here: the state stays Moving until ContinueAfterEffect calls
        // MoveToNextNode. An empty path passes an empty name.
        preMovemnet?.Invoke(unit, path.Count > 0 ? path[^1].name : string.Empty);
        return true;
    }

    /// <summary>
    /// Starts from a cleared history and registers the path's nodes and their grid tiles before
    /// Record, then adds the unit and its agent through AddToHistory.
    /// </summary>
    public void RecordMove(List<Node> path)
    {
        UndoManager.ClearItemsHistory();
        foreach (var node in path)
        {
            UndoManager.AddToHistory(node);
            if (node.gridTile is not null)
            {
                UndoManager.AddToHistory(node.gridTile);
            }
        }

        UndoManager.Record();
        AddToHistory();
    }

    /// <summary>Registers the unit and its agent and snapshots those two only, so other objects keep their older snapshots.</summary>
    public void AddToHistory()
    {
        UndoManager.Record(unit);
        if (unit.turnBaseAgent is not null)
        {
            UndoManager.Record(unit.turnBaseAgent);
        }
    }

    internal void OnStartMoving(List<Node> path) => OnStartMove?.Invoke(path);

    internal void OnNodeReached(Node node)
    {
        if (unit.IsDead)
        {
            return;
        }

        unit.RefreshHalfCover(null, unit._currentNode);
        if (unit.currentMoveAction is not null)
        {
            // The move action is asked before the unit is switched onto the node. If it stops the
            // move, this step costs no movement point and raises no onMoveToTile, and the agent's
            // FinishMovement routine takes over.
            var stop = unit.currentMoveAction.StopActionOnNode(unit, node);
            unit.SwitchActiveObject(node);
            if (stop)
            {
                unit.SetupActivators(node);
                unit.SetSwimmingAnimation(node);
                if (unit.turnBaseAgent is not null)
                {
                    unit.StartRoutine(unit.turnBaseAgent.FinishMovement());
                }

                return;
            }
        }
        else
        {
            unit.SwitchActiveObject(node);
        }

        unit.SetSwimmingAnimation(node);
        unit.SetupActivators(node);
        // One point per tile entered: a unit starting with 5 points has 2 left after three tiles.
        unit.movementPoints -= 1;
        onMoveToTile?.Invoke(unit, node);
        node.UnitReachedNode(unit);
    }

    internal void OnMovementFinish()
    {
        unit.RefreshHalfCover(null, unit._currentNode);
        var node = unit._currentNode;
        if (node is not null && node.tileCharacteristics.destroyedOnTraversal)
        {
            // The tile is destroyed first and the unit then set on the node again; _currentNode is
            // read afresh afterwards rather than taken from the local variable.
            node.DestroyTile();
            unit.SetOnNode(node, false, null);
        }

        unit._currentNode?.UnitReachedNode(unit);
        // A finished move forfeits leftover points, so 5 points and a path of three tiles still
        // end at 0.
        unit.movementPoints = 0;
        unit.hasMooved = true;
        unit.turnState = UnitTurnState.Idle;
        if (unit.unitAnimationController is not null)
        {
            unit.unitAnimationController.WalkSpeed = 0f;
        }

        if (postMovemnet is not null)
        {
            postMovemnet(unit, MovementFinished);
        }
        else
        {
            MovementFinished();
        }
    }

    public void MovementFinished()
    {
        // A hacked unit passes the end of its move to the unit controlling it, whose own finish
        // steps then run; the hacked unit's onMoveFinished is not raised.
        if (unit.IsHacked && unit.UnitInControl is not null)
        {
            unit.UnitInControl.OnMovementFinish();
            return;
        }

        onMoveFinished?.Invoke(unit);
    }

    /// <summary>Raised when a prop put into the unit's hands is ready; the battle relays it to the HUD.</summary>
    internal Action? onPropInHandsActivated;

    /// <summary>Target node of the action in progress, for the grid view.</summary>
    public Node? NodeTarget => nodeTarget;
}
