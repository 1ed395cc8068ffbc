using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The battle's status effects: which effect may join the active ones, whether any is due at a unit's step,
/// and the pass that runs the due ones (camera on the effect first where it asks), drops the finished ones
/// and lets the unit go on.
/// </summary>
public sealed class EffectScheduler
{
    private readonly BattleManager owner;

    public EffectScheduler(BattleManager owner) => this.owner = owner;

    private List<ActionEffect> activeEffects => owner.activeEffects;

    public void OnEffectApplyed(ActionEffect effect)
    {
        if (!CanEffectBeAdded(effect))
            return;
        activeEffects.Add(effect);
        owner.RaiseBuffChange(ActionEffectExecutionTime.INSTANT);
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
            var battleCamera = owner.battleCamera;
            if (battleCamera is not null && effect.ShouldPreformEffect(currentEvent, unit, node)
                && effect.ShouldFocusBeforePerform(currentEvent, unit, node))
            {
                yield return battleCamera.Focus(effect.GetEffectPosition());
            }

            yield return effect.TryToExecuteEffect(currentEvent, unit, node);
            if (effect.IsEffectDone())
            {
                yield return BattleManager.WaitShort;
                activeEffects.Remove(effect);
                owner.RaiseBuffChange(currentEvent);
            }
        }

        if (!skipUnitContinueAfterEffect)
            unit?.ContinueAfterEffect();
    }
}
