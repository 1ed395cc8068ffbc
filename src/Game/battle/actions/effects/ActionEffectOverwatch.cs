/*
 * Answers an action of the watched unit by taking its action points, playing the camera clips on
 * both units, calling onExecuted and then showing the visual effects. The watched unit is
 * unitTarget, and calls for any other unit leave the count alone. The effect on the watched unit
 * is switched off by a separate routine, so this one ends without waiting for it.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A watching unit with a camera: before each action of the watched unit it takes a shot and the action does
/// not happen. A dead watcher only lets the turns run out.
/// </summary>
public class ActionEffectOverwatch : ActionEffect
{
    private static readonly WaitSeconds EffectTime = new(1f);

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

    public IUnit? Owner => owner;

    public override BuffID GetBuffID() => BuffID.Overwatch;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || executionTime != this.executionTime || unit is null || !ReferenceEquals(unit, unitTarget))
        {
            yield break;
        }

        // Read before the yield, so a watcher that dies during that frame still takes this shot.
        var ownerAlive = owner is Unit { IsDead: false };
        yield return null;
        if (ownerAlive && owner is not null)
        {
            unit.RemoveActionPoints();
            PlayThroughDefaultHit(owner, AnimationClipType.CameraTakeShoot);
            // A watched unit already in its default hit state keeps its current clip instead of
            // being restarted.
            if (unit.GetAnimationController() is { } controller && !controller.IsInState(AnimatorParameters.States.IN_DEFAULT_HIT))
            {
                PlayThroughDefaultHit(unit, AnimationClipType.CameraReact);
            }

            onExecuted?.Invoke();
        }

        // Reached with a dead watcher too: with 2 turns left, two more actions of the watched unit
        // use the effect up, though neither is stopped.
        turnCount--;
        if (visualItem is not null && ownerAlive && owner is Component watcher && unit is Component watched)
        {
            visualItem.EnableEffect(true, false, 1, watcher.Transform, null);
            // This effect is kept in the field because DisableStunEffect needs it once the second
            // has passed.
            stunVisualEffect = visualItem.EnableEffect(true, false, 2, watched.Transform, null);
            // Hosted by the watcher, so the one-second wait does not hold up the caller.
            watcher.StartRoutine(DisableStunEffect());
        }
    }

    public IEnumerator DisableStunEffect()
    {
        yield return EffectTime;
        stunVisualEffect?.SetActive(false);
    }

    /// <summary>
    /// The clip is put in place before the hit state is triggered, so that the state plays it. A
    /// unit without a controller is passed over.
    /// </summary>
    private static void PlayThroughDefaultHit(IUnit unit, AnimationClipType clip)
    {
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(clip));
        controller?.HitActionDefault();
    }
}
