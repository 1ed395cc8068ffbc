using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

// The unit step hooks and the effect scheduler. A unit raises a hook, the manager runs the effects due at
// that moment, shows the step and then lets the unit go on (ContinueAfterEffect or the continuation).
public partial class BattleManager
{
    public void PreMovement(IUnit unit, string goalNode)
    {
        flowWatch.Progress(Time.TimeSinceLevelLoad);
        if (IsHumanPlayer)
        {
            OnPreMovement?.Invoke(unit);
            onUnitMove?.Invoke(unit, goalNode);
        }

        StartRoutine(PreMovementRoutine(unit));
    }

    private IEnumerator PreMovementRoutine(IUnit unit)
    {
        var isHuman = IsHumanPlayer;
        if (!isHuman)
        {
            if (battleCamera is not null && unit is IBattleUnit battleUnit)
                yield return battleCamera.Focus(battleUnit.WorldPos());
            yield return WaitShort;
        }

        if (CheckEffects(ActionEffectExecutionTime.PRE_MOVEMENT, unit, null))
            yield return TryToExecuteEffect(ActionEffectExecutionTime.PRE_MOVEMENT, unit, null, true);
        if (!isHuman)
            yield return WaitBeforeMove;
        battleCamera?.Follow(unit, !isHuman);
        unit.ContinueAfterEffect();
    }

    public void OnMoveToTile(IUnit unit, Node node)
    {
        if (CheckEffects(ActionEffectExecutionTime.MOVE_TO_NODE, unit, node))
            StartRoutine(TryToExecuteEffect(ActionEffectExecutionTime.MOVE_TO_NODE, unit, node, false));
        else
            unit.ContinueAfterEffect();
    }

    public void PostMovement(IUnit unit, Action? postMovementFinished) => StartRoutine(PostMovementRoutine(unit, postMovementFinished));

    private IEnumerator PostMovementRoutine(IUnit unit, Action? postMovementFinished)
    {
        battleCamera?.Follow(null, false);
        if (CheckEffects(ActionEffectExecutionTime.POST_MOVEMENT, unit, null))
            yield return TryToExecuteEffect(ActionEffectExecutionTime.POST_MOVEMENT, unit, null, true);
        unit.ContinueAfterEffect();
        if (IsHumanPlayer)
            OnPostMovement?.Invoke(unit);
        if (evacuationZoneController is not null && evacuationZoneController.IsCompleted(SetLevelGoal))
            RaiseGameResult(true);
        postMovementFinished?.Invoke();
    }

    public void PreAction(IUnit unit, Node node)
    {
        flowWatch.Progress(Time.TimeSinceLevelLoad);
        if (unit is IAIBattleUnit)
            CurrentPlayer?.ForceRefreshGridUI();
        if (IsHumanPlayer)
        {
            isShowingActivity = true;
            OnPreAction?.Invoke(unit);
            onUnitDo?.Invoke(unit, node.name);
        }

        StartRoutine(PreActionRoutine(unit, node));
    }

    private IEnumerator PreActionRoutine(IUnit unit, Node node)
    {
        if (CheckEffects(ActionEffectExecutionTime.PRE_ACTION, unit, null))
            yield return TryToExecuteEffect(ActionEffectExecutionTime.PRE_ACTION, unit, null, true);
        var battleUnit = unit as IBattleUnit;
        if (!IsHumanPlayer)
        {
            if (battleCamera is not null && battleUnit?.currentNode is { } own)
                yield return battleCamera.Focus(own.WorldPosition);
            yield return WaitShort;
        }

        if (battleCamera is not null)
        {
            var from = battleUnit is IAIBattleUnit { IsHacked: true, ControllingUnit: { } controller }
                ? controller.currentNode
                : battleUnit?.currentNode;
            battleCamera.ShowAttackActivity(from?.WorldPosition ?? node.WorldPosition, node.WorldPosition, node.activePropObject);
        }

        yield return WaitActivity;
        // A pre-action effect may have taken the action point: then no action starts and no post-action
        // follows to reopen the input gate, so it is reopened here and the unit stays selectable for its move.
        var cancelled = unit is IUnitData data && data.GetActionPoints() <= 0;
        unit.ContinueAfterEffect();
        if (cancelled)
        {
            battleCamera?.ActivityFinished();
            isShowingActivity = false;
        }

        if (_inCombatDialogHandler is not null)
            yield return _inCombatDialogHandler.ShowOnPreActionDialog(unit);
    }

    public void PostAction(IUnit unit, Action? onFinished)
    {
        flowWatch.Progress(Time.TimeSinceLevelLoad);
        StartRoutine(PostActionRoutine(unit, onFinished));
    }

    private IEnumerator PostActionRoutine(IUnit unit, Action? onFinished)
    {
        battleCamera?.ActivityFinished();
        yield return WaitQuarter;
        if (CheckEffects(ActionEffectExecutionTime.POST_ACTION, unit, null))
            yield return TryToExecuteEffect(ActionEffectExecutionTime.POST_ACTION, unit, null, true);
        if (unit is IBattleUnit living && living.GetHealthPoints() <= 0)
        {
            isShowingActivity = false;
            OnPostAction?.Invoke(unit);
            yield break;
        }

        if (!IsHumanPlayer)
            yield return WaitQuarter;
        unit.ContinueAfterEffect();
        if (_inCombatDialogHandler is not null)
            yield return _inCombatDialogHandler.ShowOnPostActionDialog(unit);
        onFinished?.Invoke();
        isShowingActivity = false;
        if (IsHumanPlayer)
            OnPostAction?.Invoke(unit);
        if (evacuationZoneController is not null && evacuationZoneController.IsCompleted(SetLevelGoal))
            RaiseGameResult(true);
    }

    public void PreActivateAction(IUnit unit)
    {
        if (_inCombatDialogHandler is not null)
            StartRoutine(_inCombatDialogHandler.ShowOnActivateActionDialog(unit));
    }

    public void OnKillUnit(IUnit target, IUnit attacker)
    {
        if (_inCombatDialogHandler is not null && attacker is IBattleUnit)
            StartRoutine(_inCombatDialogHandler.ShowDialogOnFirstKill(attacker));
    }

    public void BloodLustUnitReset()
    {
        battleCamera?.ActivityFinished();
        isShowingActivity = false;
    }

    public void OnEffectApplyed(ActionEffect effect)
    {
        if (!CanEffectBeAdded(effect))
            return;
        activeEffects.Add(effect);
        OnBuffChange?.Invoke(ActionEffectExecutionTime.INSTANT);
    }

    public bool CanEffectBeAdded(ActionEffect effect)
    {
        if (effect is ActionEffectBleeding)
            return !activeEffects.Exists(e => e is ActionEffectBleeding && ReferenceEquals(e.unitTarget, effect.unitTarget));
        if (effect is CrippleActionEffect)
            return !activeEffects.Exists(e => e is CrippleActionEffect && ReferenceEquals(e.unitTarget, effect.unitTarget));
        return true;
    }

    public bool CheckEffects(ActionEffectExecutionTime currentEvent, IUnit? unit, Node? node)
    {
        foreach (var effect in activeEffects)
        {
            if (effect.ShouldPreformEffect(currentEvent, unit, node))
                return true;
        }

        return false;
    }

    public IEnumerator TryToExecuteEffect(ActionEffectExecutionTime currentEvent, IUnit? unit, Node? node, bool skipUnitContinueAfterEffect)
    {
        yield return WaitEndOfFrame.Instance;
        // Walks down from the count found now, so effects accepted during the pass wait for the next one.
        for (var i = activeEffects.Count - 1; i >= 0; i--)
        {
            if (i >= activeEffects.Count)
                continue;
            var effect = activeEffects[i];
            if (battleCamera is not null && effect.ShouldPreformEffect(currentEvent, unit, node)
                && effect.ShouldFocusBeforePerform(currentEvent, unit, node))
            {
                yield return battleCamera.Focus(effect.GetEffectPosition());
            }

            yield return effect.TryToExecuteEffect(currentEvent, unit, node);
            if (effect.IsEffectDone())
            {
                yield return WaitShort;
                activeEffects.Remove(effect);
                OnBuffChange?.Invoke(currentEvent);
            }
        }

        if (!skipUnitContinueAfterEffect)
            unit?.ContinueAfterEffect();
    }
}
