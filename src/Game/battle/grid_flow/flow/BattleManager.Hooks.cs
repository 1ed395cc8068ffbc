/*
 * Gives units one place to report the steps of their turn, and hands movement and action steps to
 * unitActionHooks and effect questions to effectScheduler. Dialog lines and the end of an attack
 * view are handled here directly. The Raise methods work the other way round and let helpers fire
 * events that only the manager can invoke.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

// The unit step hooks and the effect scheduler. A unit raises a hook, the manager runs the effects due at
// that moment, shows the step and then lets the unit go on (ContinueAfterEffect or the continuation).
public partial class BattleManager
{
    public void PreMovement(IUnit unit, string goalNode) => unitActionHooks.PreMovement(unit, goalNode);

    public void OnMoveToTile(IUnit unit, Node node) => unitActionHooks.OnMoveToTile(unit, node);

    public void PostMovement(IUnit unit, Action? postMovementFinished) => unitActionHooks.PostMovement(unit, postMovementFinished);

    public void PreAction(IUnit unit, Node node) => unitActionHooks.PreAction(unit, node);

    public void PostAction(IUnit unit, Action? onFinished) => unitActionHooks.PostAction(unit, onFinished);

    public void PreActivateAction(IUnit unit)
    {
        // The dialog runs as a routine of its own, so the activation goes on without waiting for
        // it.
        if (_inCombatDialogHandler is not null)
            StartRoutine(_inCombatDialogHandler.ShowOnActivateActionDialog(unit));
    }

    public void OnKillUnit(IUnit target, IUnit attacker)
    {
        // The attacker is the one who speaks, so a kill by anything other than a battle unit
        // starts no dialog.
        if (_inCombatDialogHandler is not null && attacker is IBattleUnit)
            StartRoutine(_inCombatDialogHandler.ShowDialogOnFirstKill(attacker));
    }

    public void BloodLustUnitReset()
    {
        battleCamera?.ActivityFinished();
        // IsInputAllowed stays false while this flag is set, so leaving it on would keep the
        // player locked out after the view has closed.
        isShowingActivity = false;
    }

    public void OnEffectApplyed(ActionEffect effect) => effectScheduler.OnEffectApplyed(effect);

    public bool CanEffectBeAdded(ActionEffect effect) => effectScheduler.CanEffectBeAdded(effect);

    public bool CheckEffects(ActionEffectExecutionTime currentEvent, IUnit? unit, Node? node) => effectScheduler.CheckEffects(currentEvent, unit, node);

    /// <summary>
    /// The enumerator is handed back without being started; the caller has to run it or yield on
    /// it.
    /// </summary>
    public IEnumerator TryToExecuteEffect(ActionEffectExecutionTime currentEvent, IUnit? unit, Node? node, bool skipUnitContinueAfterEffect) =>
        effectScheduler.TryToExecuteEffect(currentEvent, unit, node, skipUnitContinueAfterEffect);

    internal void RaisePreMovement(IUnit unit, string goalNode)
    {
        // Listeners of the plain event finish before the recorded one is raised with the goal's
        // name. RaisePreAction keeps the same order.
        OnPreMovement?.Invoke(unit);
        onUnitMove?.Invoke(unit, goalNode);
    }

    internal void RaisePostMovement(IUnit unit) => OnPostMovement?.Invoke(unit);

    internal void RaisePreAction(IUnit unit, string nodeName)
    {
        OnPreAction?.Invoke(unit);
        onUnitDo?.Invoke(unit, nodeName);
    }

    internal void RaisePostAction(IUnit unit) => OnPostAction?.Invoke(unit);

    internal void RaiseBuffChange(ActionEffectExecutionTime moment) => OnBuffChange?.Invoke(moment);
}
