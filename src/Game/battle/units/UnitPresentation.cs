/*
 * Turns battle events of one unit into animation, sound and particles, and calls back when the
 * visible part is over. A hit enters through PlayAnimationsAfterDamage, which picks the clips and
 * then branches on the unit's health to a hit reaction or to AnimateDeath, which ends in a
 * resurrection or a fade-out. These paths wait through WaitAnimation, a routine run on the unit,
 * so results arrive in callbacks and not on return. SetupAnimationOverride has to run before
 * LoadBasicAnimations, because the second does nothing without the controller made by the first.
 * Swimming, cover and turning toward a node are separate entries that share the same two animation
 * objects.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>How a unit looks in battle: its animator and clip sets, reactions, death and resurrection, splashes and particles.</summary>
[Serializable]
internal sealed class UnitPresentation
{
    private readonly Unit unit;

    public UnitPresentation(Unit unit) => this.unit = unit;

    // Copies of a unit copy its parts; the copy's unit is put in by the copying.
    private UnitPresentation() => unit = null!;

    /// <summary>
    /// Stays null for a unit without an animator. The calls on it are then skipped, while the
    /// waiting routines still run their callbacks.
    /// </summary>
    internal UnitAnimationController? unitAnimationController;
    internal UnitAnimatorBaseController? UnitAnimatorBaseController;
    internal CharacterFadeOut? characterFadeOut;

    public void SetupAnimationOverride(AnimatorOverrideController? aoc)
    {
        if (unit.animator is not null)
        {
            unitAnimationController = new UnitAnimationController(unit.animator, aoc);
        }
    }

    public UnitAnimationController? GetAnimationController() => unitAnimationController;

    /// <summary>
    /// Health must already be reduced when this is called, since healthPoints decides between death
    /// and a hit reaction. Clips are chosen first because both outcomes play whatever clip is set
    /// at that moment. Water takes precedence over a shield.
    /// </summary>
    public void PlayAnimationsAfterDamage(Action? onReactionFinished, int damage, Action? onReactionHit, bool isFromBehind)
    {
        if (unit.Swimming)
        {
            UnitAnimatorBaseController?.SetBasicReactInWaterClip();
            UnitAnimatorBaseController?.SetBasicDeathInWaterClip();
        }
        else if (unit.equiptedProp is ShieldProp && unit.attackActions.Count > 0)
        {
            // The last attack in the list becomes the executing one, which is why an empty attack
            // list falls through to the basic reaction.
            unit.executingAttackAction = unit.attackActions[^1];
            unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ReactWithShield));
        }
        else
        {
            UnitAnimatorBaseController?.SetBasicHitReaction(damage, isFromBehind);
            UnitAnimatorBaseController?.SetBasicDeath(damage);
        }

        if (unit.healthPoints <= 0)
        {
            AnimateDeath(onReactionFinished, false);
            return;
        }

        unitAnimationController?.HitReaction();
        // onReactionHit runs once the state has ended and the extra half second has passed;
        // onReactionFinished follows another 0.5 s later through HitReactionFinished.
        CheckIsAnimationFinished(AnimatorParameters.States.HIT_REACTION, () =>
        {
            onReactionHit?.Invoke();
            HitReactionFinished(onReactionFinished);
        }, 0.5f, 0.5f);
    }

    public void HitReactionFinished(Action? onReactionFinished) => unit.StartRoutine(WaitToFinishAction(onReactionFinished));

    private static IEnumerator WaitToFinishAction(Action? onReactionFinished)
    {
        yield return new WaitSeconds(0.5f);
        onReactionFinished?.Invoke();
    }

    public void CheckIsAnimationFinished(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay) =>
        unit.StartRoutine(WaitAnimation(animationHash, onAnimationFinish, delayOnEnd, initDelay));

    /// <summary>Waits until the animator has entered the state and played it to its end; bounded, logged when it never comes.</summary>
    public IEnumerator WaitAnimation(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay)
    {
        // The delay gives the animator time to leave its old state before the state is polled.
        if (initDelay > 0f)
        {
            yield return new WaitSeconds(initDelay);
        }

        // Taken after the initial delay and shared by both loops, so entering the state and
        // playing it to its end must together fit within Unit.AnimationWaitLimit.
        var started = Time.GameTime;
        var controller = unitAnimationController;
        while (controller is not null && !controller.IsInState(animationHash))
        {
            if (Time.GameTime - started > Unit.AnimationWaitLimit)
            {
                Log.Warning($"{unit.GameObject.Name}: the animator never entered the awaited state; the reaction ends anyway.");
                // Clearing the local reference makes the second loop fall through; the unit's own
                // controller is untouched.
                controller = null;
                break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        // Leaving the state early, for example through another transition, ends the wait just as
        // reaching normalized time 1 does.
        while (controller is not null && controller.IsInState(animationHash) && controller.GetNormalizedTime() < 1f)
        {
            if (Time.GameTime - started > Unit.AnimationWaitLimit)
            {
                Log.Warning($"{unit.GameObject.Name}: the awaited state never ended; the reaction ends anyway.");
                break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        if (delayOnEnd > 0f)
        {
            yield return new WaitSeconds(delayOnEnd);
        }

        // Reached after a timeout and without a controller too, so a caller waiting for its turn
        // to continue is not left hanging.
        onAnimationFinish?.Invoke();
    }

    public void AnimateDeath(Action? onReactionFinished, bool resurrectAfter)
    {
        unitAnimationController?.SetDead();
        // A unit with an active second wind never reaches DeadReactionFinished from here, so it is
        // neither stripped of its effects nor faded out.
        if (unit.GetTraitByType<SecondWind>() is SecondWind { IsActive: true } secondWind)
        {
            CheckIsAnimationFinished(AnimatorParameters.States.DEAD, () => unitAnimationController?.ClearDead(), 0f, 0.5f);
            ApplyResurrection(secondWind, onReactionFinished);
            return;
        }

        CheckIsAnimationFinished(AnimatorParameters.States.DEAD, () => DeadReactionFinished(onReactionFinished, null), 0f, 0.5f);
    }

    public void ApplyResurrection(SecondWind secondWind, Action? onReactionFinished)
    {
        // Spent before any animation starts, because AnimateDeath tests IsActive to decide whether
        // the unit comes back.
        secondWind.Deactivate();
        if (unit.AttackActions.OfType<ChargeItemAction>().FirstOrDefault() is { } charge)
        {
            charge.IsCooldownActive = false;
        }

        UnitAnimatorBaseController?.SetBasicResurrect();
        AnimateResurrection(() =>
        {
            // Health is refilled only when the resurrect wait has finished, and before
            // onReactionFinished, so the continuation sees a living unit. Until then healthPoints
            // keeps its old value.
            unit.healthPoints = unit.initialHelathPoints;
            onReactionFinished?.Invoke();
        });
    }

    public void AnimateResurrection(Action? onReactionFinished)
    {
        unitAnimationController?.Resurrect();
        CheckIsAnimationFinished(AnimatorParameters.States.RESURRECT, onReactionFinished, 0.5f, 0.5f);
    }

    /// <summary>
    /// Effects are removed before the fade starts. When the fade ends, onFadeOut runs first, and
    /// onReactionFinished is then handed to the unit's OnUnitFadeout instead of being called here.
    /// </summary>
    public void DeadReactionFinished(Action? onReactionFinished, Action? onFadeOut)
    {
        DestroyVisualEffects();
        characterFadeOut = new CharacterFadeOut(unit.GameObject);
        unit.StartRoutine(characterFadeOut.FadeOut(() =>
        {
            onFadeOut?.Invoke();
            unit.OnUnitFadeout(onReactionFinished);
        }));
    }

    /// <summary>Chooses the basic hit-reaction clip, for a reaction that a prop the unit works plays for it.</summary>
    public void SetBasicHitReaction(int damage, bool isFromBehind) => UnitAnimatorBaseController?.SetBasicHitReaction(damage, isFromBehind);

    public void InitialiseIsSwimming()
    {
        if (unit._currentNode is not null)
        {
            SetSwimmingAnimation(unit._currentNode);
        }
    }

    /// <summary>
    /// Compares the swimming flag before and after, so that one-time effects happen only on a
    /// change. Moving from one flooded tile to another sets height, pitch and idle clip again, but
    /// makes no new splash.
    /// </summary>
    public void SetSwimmingAnimation(Node node)
    {
        var was = unit.Swimming;
        // Both conditions are needed: a sunken tile that is not flooded counts as dry ground.
        if (node.tileLevel == TileLevel.Sunken && node.tileCharacteristics.flooded)
        {
            unit.Swimming = true;
            var p = unit.Transform.Position;
            // Only the height is taken from the node; X and Z stay, so a unit between two tiles
            // does not jump sideways.
            unit.Transform.Position = new Vector3(p.X, node.WorldPosition.Y, p.Z);
            var euler = Rotation.ToEuler(unit.Transform.Rotation);
            // Pitch is cleared while heading and roll are kept.
            unit.Transform.Rotation = Rotation.Euler(0f, euler.Y, euler.Z);
            UnitAnimatorBaseController?.SetBasicSwimmingIdle();
            if (!was)
            {
                PlayWaterSplashEffect(true);
            }
        }
        else if (was)
        {
            unit.Swimming = false;
            UnitAnimatorBaseController?.SetBasicIdle();
        }

        if (was != unit.Swimming)
        {
            // Raised only when the flag flips, so listeners can rebuild the attack list for water
            // or land.
            unit.Hooks.onAttackListChanged?.Invoke();
        }
    }

    public void PlayWaterSplashEffect(bool withSound)
    {
        var splash = SpawnParticle("WaterSplash", 1f);
        if (splash is not null)
        {
            var p = splash.Transform.Position;
            // The particle is spawned at the tile's origin, so it is lifted or lowered to the
            // water surface here.
            splash.Transform.Position = new Vector3(p.X, Water.WaterHeight, p.Z);
        }

        if (withSound)
        {
            ItemSoundPool.PlaySound("WaterSplashBig", unit.Transform);
        }
    }

    public void PlayGroundSlamEffect() => SpawnParticle("GroundSlam", 2f);

    /// <summary>
    /// Returns null when the generator or the template is absent, and callers must allow for that.
    /// The copy hangs under the tile, not the unit, so it stays behind when the unit walks on.
    /// </summary>
    private GameObject? SpawnParticle(string id, float scale)
    {
        var template = VisualItemGenerator.Instance?.GetParticle(id);
        var parent = unit._currentNode?.gridTile?.Transform;
        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = new Vector3(scale);
        copy.SetActive(true);
        return copy;
    }

    public void SetHalfCoverAnimation(Node node)
    {
        // Neighbours may contain null entries, hence the null check inside the test.
        if (node.Neighbours.Any(n => n?.activeObject is HalfCover) && !unit.overrideIdleAnimationDisabled)
        {
            unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.HalfCoverIdle));
        }
        else if (unit.equiptedProp is null)
        {
            UnitAnimatorBaseController?.SetBasicIdle();
        }
    }

    public void Talk(bool shouldTalk) => unitAnimationController?.SetTalking(shouldTalk);

    public void DestroyVisualEffects()
    {
        foreach (var marker in unit.GetComponentsInChildren<VisualItemIdentificator>(true))
        {
            GameObject.Destroy(marker.GameObject);
        }
    }

    public void LeaveTb()
    {
        if (unitAnimationController is not null)
        {
            unit.StartRoutine(unitAnimationController.SetTurnBase(false));
        }

        unit.Enabled = false;
    }

    public void LoadBasicAnimations()
    {
        if (unitAnimationController is null)
        {
            return;
        }

        // A component on the unit supplies the full clip set when there is one. Otherwise only a
        // classic idle and a walk clip are loaded, and the calls through
        // UnitAnimatorBaseController do nothing.
        UnitAnimatorBaseController = unit.GetComponent<UnitAnimatorBaseController>();
        if (UnitAnimatorBaseController is not null)
        {
            UnitAnimatorBaseController.Setup(unitAnimationController);
            return;
        }

        unitAnimationController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ClassicIdle));
        unitAnimationController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Walk));
    }

    private const float ShieldTurnSpeed = 600f;

    /// <summary>Turns in 45-degree steps toward a node, the short way, at 600 degrees per second.</summary>
    public IEnumerator RotateToTargetNode(Node nodeTarget, Action? onFinish)
    {
        var controller = unitAnimationController;
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Taunt));
        if (controller is not null)
        {
            controller.WalkSpeed = 1f;
        }

        var from = unit._currentNode?.WorldPosition ?? unit.Transform.Position;
        var to = nodeTarget.WorldPosition;
        // Atan2 of X over Z gives a heading where 0 degrees points along +Z and 90 along +X.
        var wanted = MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
        var c = wanted - Rotation.ToEuler(unit.Transform.Rotation).Y;
        // The rounding below expects a non-negative angle, because the integer cast and the
        // remainder would otherwise work toward zero from the wrong side.
        while (c < 0f)
        {
            c += 360f;
        }

        // Rounds to the nearest multiple of 45. For c = 100 the remainder is 10, giving 90; for c
        // = 120 the remainder is 30, giving 135. An exact half such as 22.5 rounds down.
        var delta = (45f * ((int)c / 45)) + (c % 45f > 22.5f ? 45f : 0f);
        var startYaw = Rotation.ToEuler(unit.Transform.LocalRotation).Y;
        var duration = delta / ShieldTurnSpeed;
        var turn = ShortWay((startYaw + delta) - startYaw);
        var t = 0f;
        // With delta 0 the duration is 0, so the loop and its division are skipped. The exact
        // heading is still written below and onFinish still runs.
        while (t < duration)
        {
            // Each frame is computed from the starting yaw, not added to the last one, so frame
            // times leave no accumulated error. Pitch and roll are set to 0.
            unit.Transform.LocalRotation = Rotation.Euler(0f, startYaw + (Math.Min(1f, t / duration) * turn), 0f);
            yield return WaitEndOfFrame.Instance;
            t += Time.DeltaTime;
        }

        unit.Transform.LocalRotation = Rotation.Euler(0f, startYaw + turn, 0f);
        if (controller is not null)
        {
            controller.WalkSpeed = 0f;
        }

        onFinish?.Invoke();
    }

    /// <summary>
    /// Maps an angle into the range above -180 up to 180: 270 becomes -90, and 180 stays 180.
    /// </summary>
    private static float ShortWay(float degrees)
    {
        var wrapped = ((degrees % 360f) + 360f) % 360f;
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
