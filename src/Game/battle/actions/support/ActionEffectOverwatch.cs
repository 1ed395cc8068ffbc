/*
 * Interrupts the bound unit just before it acts, as a coroutine that first checks whether the
 * watcher still lives and then spends one turn of the effect. The live case takes the action
 * points, plays both clips and calls onExecuted; the model's effects follow only after the turn is
 * counted. unitTarget has to be bound beforehand, since a call for another unit is ignored. Hiding
 * the effect is left to a second routine, so the caller does not wait for it.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A watching unit with a camera stops the bound unit's next action: before it acts it loses its action points,
/// the watcher takes its shot and the watched unit flinches. A dead watcher does nothing but the turn is spent.
/// </summary>
public sealed class ActionEffectOverwatch : ActionEffect
{
    private const float EffectTime = 1f;

    private readonly IUnit? owner;
    private readonly VisuaItemObject? visualItem;
    private readonly Action? onExecuted;
    private GameObject? stunVisualEffect;

    public ActionEffectOverwatch(int turnCount, IUnit? owner, VisuaItemObject? visualItem, Action? onExecuted)
    {
        this.turnCount = turnCount;
        this.owner = owner;
        this.visualItem = visualItem;
        this.onExecuted = onExecuted;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.PRE_ACTION;
    }

    public override BuffID GetBuffID() => BuffID.Overwatch;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        // A refused call costs nothing. With turnCount 1, the first matching call brings it to 0
        // and each later one stops here.
        if (turnCount <= 0 || executionTime != this.executionTime || unit is null || !ReferenceEquals(unit, unitTarget))
        {
            yield break;
        }

        // A null owner passes the first test but fails the second, so it counts as dead. The
        // answer is taken once, before the frame's wait, and governs both blocks below.
        var ownerAlive = owner is not Unit { IsDead: true } && owner is IActiveObject { } watcher && watcher.GetHealthPoints() > 0;
        yield return null;
        if (ownerAlive)
        {
            unit.RemoveActionPoints();
            var ownerController = owner!.GetAnimationController();
            ownerController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.CameraTakeShoot));
            ownerController?.HitActionDefault();
            var targetController = unit.GetAnimationController();
            // A unit already in its hit state keeps that clip instead of having it replaced by the
            // flinch.
            if (targetController is not null && !targetController.IsInState(AnimatorParameters.States.IN_DEFAULT_HIT))
            {
                targetController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.CameraReact));
                targetController.HitActionDefault();
            }

            onExecuted?.Invoke();
        }

        turnCount--;
        if (visualItem is not null && ownerAlive && owner is Component ownerHost)
        {
            visualItem.EnableEffect(true, false, 1, ownerHost.Transform, null);
            // Only this effect is kept for hiding; the one on the watcher is not tracked here.
            stunVisualEffect = visualItem.EnableEffect(true, false, 2, (unit as Component)?.Transform, null);
            ownerHost.StartRoutine(DisableStunEffect());
        }
    }

    /// <summary>Hides the effect on the watched unit after a second.</summary>
    public IEnumerator DisableStunEffect()
    {
        yield return new WaitSeconds(EffectTime);
        stunVisualEffect?.SetActive(false);
    }
}
