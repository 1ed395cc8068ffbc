/*
 * Holds a unit at each step of its move or action until the effects and presentation due there are
 * done, then releases it through ContinueAfterEffect. The hooks are plain methods that do the
 * immediate work and start a routine on the manager for the rest. Some state spans a pair of
 * hooks: PreMovement makes the camera follow the unit and PostMovement lets it go, while PreAction
 * sets isShowingActivity on human turns and PostAction clears it. An action that goes ahead
 * therefore needs its PostAction call, or the input gate stays shut.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The manager's side of a unit's steps (before and after a move, each tile reached, before and after an
/// action): runs the effects due at the step, shows it (camera, waits, in-combat lines) and then lets the unit
/// go on. Its routines run on the manager.
/// </summary>
public sealed class UnitActionHooks
{
    private readonly BattleManager owner;

    public UnitActionHooks(BattleManager owner) => this.owner = owner;

    public void PreMovement(IUnit unit, string goalNode)
    {
        owner.flowWatch.Progress(Time.TimeSinceLevelLoad);
        if (owner.IsHumanPlayer)
        {
            owner.RaisePreMovement(unit, goalNode);
        }

        owner.StartRoutine(PreMovementRoutine(unit));
    }

    private IEnumerator PreMovementRoutine(IUnit unit)
    {
        // Read once, so the whole routine treats the move as the same kind of turn even if the
        // current side changes during its waits.
        var isHuman = owner.IsHumanPlayer;
        if (!isHuman)
        {
            if (owner.battleCamera is not null && unit is IBattleUnit battleUnit)
                yield return owner.battleCamera.Focus(battleUnit.WorldPos());
            yield return BattleManager.WaitShort;
        }

        if (owner.CheckEffects(ActionEffectExecutionTime.PRE_MOVEMENT, unit, null))
            yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.PRE_MOVEMENT, unit, null, true);
        if (!isHuman)
            yield return BattleManager.WaitBeforeMove;
        // Following starts only after the effects and waits, just before the unit is released to
        // walk.
        owner.battleCamera?.Follow(unit, !isHuman);
        unit.ContinueAfterEffect();
    }

    /// <summary>
    /// A tile with no due effect releases the unit within the same call, so walking is not delayed.
    /// Otherwise only the effect routine is started, and this method does not release the unit
    /// itself.
    /// </summary>
    public void OnMoveToTile(IUnit unit, Node node)
    {
        if (owner.CheckEffects(ActionEffectExecutionTime.MOVE_TO_NODE, unit, node))
            owner.StartRoutine(owner.TryToExecuteEffect(ActionEffectExecutionTime.MOVE_TO_NODE, unit, node, false));
        else
            unit.ContinueAfterEffect();
    }

    public void PostMovement(IUnit unit, Action? postMovementFinished) => owner.StartRoutine(PostMovementRoutine(unit, postMovementFinished));

    private IEnumerator PostMovementRoutine(IUnit unit, Action? postMovementFinished)
    {
        // Ends the camera follow begun in PreMovementRoutine, before any effect plays.
        owner.battleCamera?.Follow(null, false);
        if (owner.CheckEffects(ActionEffectExecutionTime.POST_MOVEMENT, unit, null))
            yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.POST_MOVEMENT, unit, null, true);
        // The unit is released before the event, the evacuation check and the callback, so those
        // see it after it has continued.
        unit.ContinueAfterEffect();
        if (owner.IsHumanPlayer)
            owner.RaisePostMovement(unit);
        // The move may have brought the last needed unit into the zone, so completion is tested
        // after it and, if met, the result is raised before the caller's callback runs.
        if (owner.evacuationZoneController is not null && owner.evacuationZoneController.IsCompleted(owner.SetLevelGoal))
            owner.RaiseGameResult(true);
        postMovementFinished?.Invoke();
    }

    public void PreAction(IUnit unit, Node node)
    {
        owner.flowWatch.Progress(Time.TimeSinceLevelLoad);
        if (unit is IAIBattleUnit)
            owner.CurrentPlayer?.ForceRefreshGridUI();
        if (owner.IsHumanPlayer)
        {
            // Set before the routine starts, so the gate is already shut for the effects and waits
            // that come before the action.
            owner.isShowingActivity = true;
            owner.RaisePreAction(unit, node.name);
        }

        owner.StartRoutine(PreActionRoutine(unit, node));
    }

    private IEnumerator PreActionRoutine(IUnit unit, Node node)
    {
        if (owner.CheckEffects(ActionEffectExecutionTime.PRE_ACTION, unit, null))
            yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.PRE_ACTION, unit, null, true);
        var battleUnit = unit as IBattleUnit;
        if (!owner.IsHumanPlayer)
        {
            if (owner.battleCamera is not null && battleUnit?.currentNode is { } own)
                yield return owner.battleCamera.Focus(own.WorldPosition);
            yield return BattleManager.WaitShort;
        }

        if (owner.battleCamera is not null)
        {
            // A hacked unit's attack is shown from its controller's node, not its own. If neither
            // choice yields a node, the target's position serves as both ends of the shot.
            var from = battleUnit is IAIBattleUnit { IsHacked: true, ControllingUnit: { } controller }
                ? controller.currentNode
                : battleUnit?.currentNode;
            owner.battleCamera.ShowAttackActivity(from?.WorldPosition ?? node.WorldPosition, node.WorldPosition, node.activePropObject);
        }

        yield return BattleManager.WaitActivity;
        // A pre-action effect may have taken the action point: then no action starts and no post-action
        // follows to reopen the input gate, so it is reopened here and the unit stays selectable for its move.
        var cancelled = unit is IUnitData data && data.GetActionPoints() <= 0;
        // The cancelled test above is taken before this call, because continuing may itself spend
        // the action point and make a normal action look cancelled.
        unit.ContinueAfterEffect();
        if (cancelled)
        {
            owner.battleCamera?.ActivityFinished();
            owner.isShowingActivity = false;
        }

        // Runs after the unit has been released, so the lines play alongside the action and do not
        // hold it back.
        if (owner._inCombatDialogHandler is not null)
            yield return owner._inCombatDialogHandler.ShowOnPreActionDialog(unit);
    }

    public void PostAction(IUnit unit, Action? onFinished)
    {
        owner.flowWatch.Progress(Time.TimeSinceLevelLoad);
        owner.StartRoutine(PostActionRoutine(unit, onFinished));
    }

    /// <summary>
    /// Closes the camera activity, runs the post-action effects and then lets the unit go on. The
    /// gate opens only after the lines and onFinished, so input cannot arrive while either is
    /// pending.
    /// </summary>
    private IEnumerator PostActionRoutine(IUnit unit, Action? onFinished)
    {
        owner.battleCamera?.ActivityFinished();
        yield return BattleManager.WaitQuarter;
        if (owner.CheckEffects(ActionEffectExecutionTime.POST_ACTION, unit, null))
            yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.POST_ACTION, unit, null, true);
        // Checked after the effects, which may have killed the unit. The early exit skips the
        // shared ending below, so the gate is reopened and the event raised here, on any side's
        // turn.
        if (unit is IBattleUnit living && living.GetHealthPoints() <= 0)
        {
            owner.isShowingActivity = false;
            owner.RaisePostAction(unit);
            yield break;
        }

        // On non-human turns a second quarter wait is added, so the result stays in view a little
        // longer before the unit goes on.
        if (!owner.IsHumanPlayer)
            yield return BattleManager.WaitQuarter;
        unit.ContinueAfterEffect();
        if (owner._inCombatDialogHandler is not null)
            yield return owner._inCombatDialogHandler.ShowOnPostActionDialog(unit);
        onFinished?.Invoke();
        owner.isShowingActivity = false;
        if (owner.IsHumanPlayer)
            owner.RaisePostAction(unit);
        // Tested last, when the gate is open and listeners have been told of the action, so a win
        // is reported after the action's own events.
        if (owner.evacuationZoneController is not null && owner.evacuationZoneController.IsCompleted(owner.SetLevelGoal))
            owner.RaiseGameResult(true);
    }
}
