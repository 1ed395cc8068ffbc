/*
 * Drives one animator for a unit. Clips are swapped by name through an override controller, which
 * the constructor creates when none is given, and the remaining members write parameters or read
 * the state of the battle layer. SetTurnBase is a coroutine that fades that layer's weight, so it
 * has to be run by a scheduler to have any effect. The animator holds the parameters, weights and
 * states; this class keeps no copy of them.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>
/// A unit's animator wrapper: swaps clips into placeholder slots, sets parameters and triggers, blends the
/// battle layer in and out over a second, and answers state queries on the battle layer.
/// </summary>
public sealed class UnitAnimationController
{
    /// <summary>
    /// The battle layer; state queries and weights here use it, while AnimatorExtensions reads
    /// layer 0.
    /// </summary>
    public const int TB_LAYER_INDEX = 1;

    private readonly Animator animator;
    /// <summary>
    /// Null only when no override controller was passed and the animator has no controller either;
    /// clip swaps then do nothing.
    /// </summary>
    private readonly AnimatorOverrideController? aoc;

    public UnitAnimationController(Animator animator, AnimatorOverrideController? overrideController)
    {
        this.animator = animator;
        // Clips can be swapped only through an override controller, so a plain one is wrapped and
        // the wrapper put on the animator. One that is passed in is kept, but not assigned to the
        // animator here.
        if (overrideController is null && animator.Controller is not null)
        {
            overrideController = new AnimatorOverrideController(animator.Controller);
            animator.Controller = overrideController;
        }

        aoc = overrideController;
    }

    public Animator Animator => animator;

    public AnimatorOverrideController? OverrideController => aoc;

    public float WalkSpeed
    {
        get => animator.GetFloat(AnimatorParameters.WALK_SPEED);
        set => animator.SetFloat(AnimatorParameters.WALK_SPEED, value);
    }

    public float SecondaryBlend
    {
        get => animator.GetFloat(AnimatorParameters.SECONDARY_BLEND);
        set => animator.SetFloat(AnimatorParameters.SECONDARY_BLEND, value);
    }

    /// <summary>
    /// The record names its own slot; a null record changes nothing.
    /// </summary>
    public void OverrideAnimation(AnimatorOverrideParameters? overrideParameters)
    {
        if (overrideParameters is not null)
        {
            OverrideAnimation(overrideParameters.overrideClip, overrideParameters.animationIndex);
        }
    }

    /// <summary>Puts a clip into one slot; the other slots keep theirs.</summary>
    public void OverrideAnimation(AnimationClip? clip, AnimationIndex animationIndex)
    {
        if (aoc is null)
        {
            return;
        }

        // Reads all pairs, changes one and writes the set back. The slot is found by the enum
        // member's name, so renaming a member of AnimationIndex breaks the match with its
        // placeholder clip.
        var overrides = new AnimationClipOverrides(aoc.OverridesCount);
        aoc.GetOverrides(overrides);
        overrides[animationIndex.ToString()] = clip;
        aoc.ApplyOverrides(overrides);
    }

    /// <summary>The clip that plays in a slot now.</summary>
    public AnimationClip? GetSlotClip(AnimationIndex animationIndex) => aoc?[animationIndex.ToString()];

    public void HitActionDefault() => animator.SetTrigger(AnimatorParameters.HIT_ACTION_DEFAULT);

    public void HitReaction() => animator.SetTrigger(AnimatorParameters.HIT_REACTION);

    public void ChangeWeapon() => animator.SetTrigger(AnimatorParameters.CHANGE_WEAPON);

    public void Resurrect() => animator.SetTrigger(AnimatorParameters.RESURRECTING);

    /// <summary>
    /// A bool and not a trigger: it stays set until ClearDead.
    /// </summary>
    public void SetDead() => animator.SetBool(AnimatorParameters.IS_DEAD, true);

    public void ClearDead() => animator.SetBool(AnimatorParameters.IS_DEAD, false);

    public void SetIsOnLadder(bool value) => animator.SetBool(AnimatorParameters.IS_ON_LADDER, value);

    public void SetHasTransition(bool value) => animator.SetBool(AnimatorParameters.HAS_TRANSITION_CLIP, value);

    public void SetTalking(bool value) => animator.SetBool(AnimatorParameters.TALKING, value);

    public void SetCrouching(bool value) => animator.SetFloat(AnimatorParameters.IDLE_CROUCH, value ? 1f : 0f);

    public void SetAnimationsSpeed(float speed) => animator.Speed = speed;

    public bool IsFlagSet(int parameterId) => animator.GetBool(parameterId);

    /// <summary>
    /// Compares the battle layer's current state with the given hashes; with no hashes the answer
    /// is false.
    /// </summary>
    public bool IsInState(params int[] nameHashes)
    {
        var current = animator.GetCurrentStateInfo(TB_LAYER_INDEX).NameHash;
        return Array.IndexOf(nameHashes, current) >= 0;
    }

    public float GetNormalizedTime() => animator.GetCurrentStateInfo(TB_LAYER_INDEX).NormalizedTime;

    public bool IsInTransition(params int[] nameHashes) =>
        animator.IsInTransition(0) && Array.IndexOf(nameHashes, animator.GetTransitionInfo(TB_LAYER_INDEX).NameHash) >= 0;

    public float BattleLayerWeight => animator.GetLayerWeight(TB_LAYER_INDEX);

    /// <summary>Blends the battle layer in (isTB) or out over one second of game time, on physics steps.</summary>
    public IEnumerator SetTurnBase(bool isTB)
    {
        // Without this exit, a layer that is already fully in would drop to 0 and fade in again,
        // because the ramp below starts from the elapsed time and not from the present weight.
        if (isTB && animator.GetLayerWeight(TB_LAYER_INDEX) >= 1f)
        {
            yield break;
        }

        var start = Time.GameTime;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            // Steps seldom land on exactly one second, so the end weight is written outright.
            // Before that, 0.25 s gives 0.25 going in and 0.75 going out.
            if (elapsed >= 1f)
            {
                animator.SetLayerWeight(TB_LAYER_INDEX, isTB ? 1f : 0f);
                yield break;
            }

            var t = Math.Clamp(elapsed, 0f, 1f);
            animator.SetLayerWeight(TB_LAYER_INDEX, isTB ? t : 1f - t);
            yield return WaitPhysicsStep.Instance;
        }
    }

    /// <summary>
    /// Skips the fade. A SetTurnBase still running would write its own weight over this one on its
    /// next step.
    /// </summary>
    public void SetTurnBaseInstant() => animator.SetLayerWeight(TB_LAYER_INDEX, 1f);
}
