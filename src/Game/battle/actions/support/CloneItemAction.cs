/*
 * Makes a copy of the owner and throws it onto the target tile. The hit starts CloneAndMove on the
 * owner, which creates the copy, flies it, plays its spawn clip and passes OnHitAnimationFinished
 * on as the callback for the clip's end. The field clonedUnit carries the copy from that routine
 * to OnCloneAnimationEvent, which gives it back its basic animations. When no routine can run or
 * no copy is made, OnHitAnimationFinished is called directly, so the use does not wait for a clip
 * that never plays.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The robot builds a copy of itself: the copy, one health point weaker, is tossed in an arc onto a free tile
/// and the use ends when the copy's spawn clip has played.
/// </summary>
public class CloneItemAction : SupportItemAction
{
    private const float ArcHeight = 3f;

    /// <summary>
    /// Set once a copy exists and cleared at its spawn clip's hit event; null means there is no
    /// copy left to restore.
    /// </summary>
    private Unit? clonedUnit;

    public CloneItemAction(int range, int effectCooldown, string? alias, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner)
        : base("Clone", alias, range, totalAttacks, animationSetup, owner, effectCooldown, WeaponItemType.None) =>
        searchType = GridSearchType.SightReachableElevated;

    /// <summary>
    /// The copy gets one point less than its maker, so 2 is the lowest health that works: 2 gives a
    /// copy with 1, while 1 would give a copy with 0.
    /// </summary>
    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        HealthOf(owner) >= 2 && node.GetActiveObject() is null && node.ActivePropObject is null;

    public override bool CanBeExecutedOnEmptyTile(Node node) => true;

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        // The clone's spawn clip ends the use, not a count of the user's animations.
        animationWaitingSystem.SetInitial(0);
        if (TransformOf(owner) is { } body)
        {
            // The particle is created on the owner's body and then detached, so it does not follow
            // the owner afterwards.
            ParticleCopy("Stun Gun", body)?.Transform.SetParent(null, true);
        }
    }

    public override void ApplyEffectsOnHit()
    {
        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(CloneAndMove());
        }
        else
        {
            OnHitAnimationFinished();
        }
    }

    private IEnumerator CloneAndMove()
    {
        // The tests run left to right, so CloneSelf is called only once both the owner and the
        // tile are known.
        if (owner is not Unit user || target is not { } tile || user.CloneSelf(tile) is not Unit clone)
        {
            Log.Warning($"{Name}: no copy could be made; the use ends.");
            OnHitAnimationFinished();
            yield break;
        }

        clonedUnit = clone;
        ItemSoundPool.PlaySound("RobotSpawn", clone.Transform);
        // Counts from the user's current health, not its full health: a user hurt down to 3 makes
        // a copy with 2 and keeps its own 3.
        clone.SetHelathPoints(user.GetHealthPoints() - 1);

        var start = user.Transform.Position + user.Transform.Forward + Vector3.UnitY;
        var end = tile.WorldPosition;
        clone.Transform.Position = start;
        var controller = clone.GetAnimationController();
        controller?.SetTurnBaseInstant();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.RobotSpawnIdle));

        // The step is elapsed time, so the flight lasts about a second over any distance. With
        // frames of 0.25 s the copy is placed at t = 0, 0.25, 0.5 and 0.75.
        for (var t = 0f; t < 1f; t += Time.DeltaTime)
        {
            clone.Transform.Position = GeometryUtils.ParabolaLerp(start, end, ArcHeight, t);
            yield return _WAIT_FOR_UPDATE;
        }

        // The copy starts with its maker's tile; it takes its own.
        clone.SetStartPosition(tile);
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.RobotSpawn));
        controller?.HitActionDefault();
        if (clone.GetAnimationEventReceiver() is { } receiver)
        {
            // Both clip overrides above are still on the copy's controller; this handler is what
            // replaces them with the basic animations.
            receiver.AnimationEvent += OnCloneAnimationEvent;
        }

        clone.CheckIsAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, OnHitAnimationFinished, 0f, 0.5f);
    }

    private void OnCloneAnimationEvent(AnimationEvents animationEvent)
    {
        // Events before the hit are ignored and leave the subscription in place.
        if (animationEvent != AnimationEvents.HitTarget || clonedUnit is null)
        {
            return;
        }

        clonedUnit.LoadBasicAnimations();
        if (clonedUnit.GetAnimationEventReceiver() is { } receiver)
        {
            receiver.AnimationEvent -= OnCloneAnimationEvent;
        }

        clonedUnit = null;
    }
}
