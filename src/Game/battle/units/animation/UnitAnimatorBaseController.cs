/*
 * Fills the unit animator's basic slots with clips. Setup must come first, as it stores the
 * controller that the setters write to; after that, game code calls a setter whenever the unit's
 * situation changes. Each setter names its own clip, a slot and a fallback kind, and Apply decides
 * between them. The Get methods make the same choice but only return the clip, leaving the
 * animator alone.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>
/// Picks a unit's basic clips (idle, walk, swim, react, death, resurrect, water jumps) from its own override
/// asset, falling back to the shared item animation map.
/// </summary>
public sealed class UnitAnimatorBaseController : Component
{
    public UnitAnimationOverride? unitAnimationOverride;

    /// <summary>
    /// Null until Setup; Apply does nothing while it is.
    /// </summary>
    private UnitAnimationController? unitAnimationController;

    private bool HasOverride => unitAnimationOverride is not null;

    /// <summary>
    /// The controller is stored before the setters run, since they would otherwise return without
    /// effect.
    /// </summary>
    public void Setup(UnitAnimationController controller)
    {
        unitAnimationController = controller;
        SetBasicIdle();
        SetBasicWalk();
        SetBasicDeath(0);
        SetBasicResurrect();
    }

    public void SetBasicIdle() => Apply(unitAnimationOverride?.idle, AnimationIndex.EmptyHandsIdle, AnimationClipType.ClassicIdle, true);

    public void SetBasicWalk() => Apply(unitAnimationOverride?.walk, AnimationIndex.EmptyHandsWalk, AnimationClipType.Walk, true);

    /// <summary>
    /// Swimming goes into the same slot as walking, and swimming idle into that of the normal idle,
    /// so SetBasicWalk and SetBasicIdle are needed to go back to land clips.
    /// </summary>
    public void SetBasicSwimming() => Apply(unitAnimationOverride?.swimming, AnimationIndex.EmptyHandsWalk, AnimationClipType.Swimming, true);

    public void SetBasicSwimmingIdle() => Apply(unitAnimationOverride?.swimmingIdle, AnimationIndex.EmptyHandsIdle, AnimationClipType.SwimmingIdle, true);

    public void SetBasicResurrect() => Apply(unitAnimationOverride?.resurrect, AnimationIndex.Resurrect, AnimationClipType.Resurrect, false);

    /// <summary>
    /// Both water jumps share the HitDefault slot, so the last one set is the one that plays there.
    /// </summary>
    public void SetBasicJumpInWater() => Apply(unitAnimationOverride?.jumpInWater, AnimationIndex.HitDefault, AnimationClipType.JumpInWatter, true);

    public void SetBasicJumpOutOfWater() => Apply(unitAnimationOverride?.jumpOutOfWater, AnimationIndex.HitDefault, AnimationClipType.ClimbOnEdge, true);

    public void SetBasicReactInWaterClip() => Apply(unitAnimationOverride?.reactInWater, AnimationIndex.EmptyHandsReact, AnimationClipType.DamageInWater, false);

    public void SetBasicDeathInWaterClip() => Apply(unitAnimationOverride?.deathInWater, AnimationIndex.Death, AnimationClipType.DeathInWater, false);

    public void SetBasicDeath(int damage)
    {
        var list = unitAnimationOverride?.deathList;
        // A missing or empty list gives null, which sends Apply to the shared death clip.
        var clip = list is { Count: > 0 } ? list[World.Random.Range(0, list.Count)] : null;
        Apply(clip, AnimationIndex.Death, AnimationClipType.Death, true);
    }

    public void SetBasicHitReaction(int damage, bool isFromBehind) =>
        Apply(PickHitReaction(damage, isFromBehind), AnimationIndex.EmptyHandsReact, AnimationClipType.ReactOnHit, true);

    /// <summary>Damage 1 shows the first clip, 2 the second, higher damage one of the rest.</summary>
    public AnimationClip? PickHitReaction(int damage, bool isFromBehind)
    {
        if (unitAnimationOverride is null)
        {
            return null;
        }

        // A hit from behind takes its own clip whatever the damage; without such a clip the damage
        // decides as for any other hit.
        if (isFromBehind && unitAnimationOverride.reactFromBehind is not null)
        {
            return unitAnimationOverride.reactFromBehind;
        }

        var list = unitAnimationOverride.reactToDamageList;
        if (list.Count == 0)
        {
            return null;
        }

        // With five clips, damage 1 gives index 0, damage 2 gives 1, and damage 3 or more draws
        // from 2 to 4. Damage of 0 or less counts as 1. With only two clips, damage 5 is clamped
        // to index 1, so the draw below runs only when at least three clips exist.
        var index = Math.Clamp(damage - 1, 0, list.Count - 1);
        if (index > 1)
        {
            index = World.Random.Range(2, list.Count);
        }

        return list[index];
    }

    public AnimationClip? GetBasicJumpInWaterClip() =>
        Pick(unitAnimationOverride?.jumpInWater, AnimationClipType.JumpInWatter);

    public AnimationClip? GetBasicJumpOutOfWaterClip() =>
        Pick(unitAnimationOverride?.jumpOutOfWater, AnimationClipType.ClimbOnEdge);

    /// <summary>
    /// Null when the unit has no clip of its own and the shared map is absent or has no entry with
    /// a clip.
    /// </summary>
    private AnimationClip? Pick(AnimationClip? own, AnimationClipType fallback) =>
        HasOverride && own is not null ? own : ItemAnimatorController.Instance?.GetAnimation(fallback)?.overrideClip;

    /// <summary>
    /// Own clip first, then the shared entry; if neither exists, the slot keeps what it has.
    /// </summary>
    private void Apply(AnimationClip? own, AnimationIndex slot, AnimationClipType fallback, bool wholeRecord)
    {
        if (unitAnimationController is null)
        {
            return;
        }

        if (HasOverride && own is not null)
        {
            unitAnimationController.OverrideAnimation(own, slot);
            return;
        }

        var shared = ItemAnimatorController.Instance?.GetAnimation(fallback);
        if (shared is null)
        {
            return;
        }

        // A whole record goes into the slot that the record itself names, and the slot argument is
        // then ignored. Otherwise only its clip is taken and put into the requested slot.
        if (wholeRecord)
        {
            unitAnimationController.OverrideAnimation(shared);
        }
        else
        {
            unitAnimationController.OverrideAnimation(shared.overrideClip, slot);
        }
    }
}
