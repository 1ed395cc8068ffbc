/*
 * Swaps clips on the owner's animation controller, parents the weapon model to the hand and copies
 * particle templates, keeping no state of its own. Clips and particles are looked up through the
 * ItemAnimatorController and VisualItemGenerator instances or on the weapon's visual item.
 * ShowWeapon falls back to RestoreBasicClip for each of idle and walk that the weapon does not
 * supply. TurnToTarget is a coroutine, so calling it moves nothing until the returned routine is
 * stepped.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What an attack shows: the owner's clips, the weapon in hand, particles and the turn towards the target.</summary>
public static class AttackPresentation
{
    /// <summary>
    /// Change of the walk blend per second: at 5, going from 0 to 1 takes about 0.2 seconds.
    /// </summary>
    private const float WalkSpeedRamp = 5f;

    /// <summary>The owner's clip set for this action from the item animation map, then the default hit trigger.</summary>
    public static void PlayActionClip(IUnit owner, AnimationClipType clipType)
    {
        // The clip set goes in before the trigger, so the hit state starts with this action's
        // clips rather than those of the previous one.
        var controller = owner.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(clipType));
        controller?.HitActionDefault();
    }

    /// <summary>Shows or hides the weapon model in the owner's right hand with its idle and walk, or the basic ones.</summary>
    public static void ShowWeapon(Unit owner, VisuaItemObject visualItem, bool isSelected)
    {
        visualItem.GameObject.SetActive(isSelected);
        var hand = owner.GetUnitEquipPositions()?.GetEquipPosition(EquipPosition.RightHand);
        if (hand is not null)
        {
            visualItem.Transform.SetParent(hand, false);
            visualItem.Transform.LocalPosition = Vector3.Zero;
        }

        var controller = owner.GetAnimationController();
        // Deselecting leaves both clips null, so the same two branches below that install the
        // weapon's clips also put the basic ones back.
        var idle = isSelected ? visualItem.GetAnimation(AnimationIndex.EmptyHandsIdle) : null;
        var walk = isSelected ? visualItem.GetAnimation(AnimationIndex.EmptyHandsWalk) : null;
        if (idle is not null)
        {
            controller?.OverrideAnimation(idle);
        }
        else
        {
            RestoreBasicClip(owner, AnimationClipType.ClassicIdle, AnimationIndex.EmptyHandsIdle);
        }

        if (walk is not null)
        {
            controller?.OverrideAnimation(walk);
        }
        else
        {
            RestoreBasicClip(owner, AnimationClipType.Walk, AnimationIndex.EmptyHandsWalk);
        }
    }

    /// <summary>Copies the particle of that name under parent at its origin, when the item visuals have one.</summary>
    public static GameObject? ShowNamedParticle(string particleName, Transform? parent)
    {
        var template = VisualItemGenerator.Instance?.GetParticle(particleName);
        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        // Activated explicitly, so the copy shows even when the template is kept inactive.
        copy.SetActive(true);
        return copy;
    }

    public static void RestoreBasicIdleAndWalk(Unit owner)
    {
        RestoreBasicClip(owner, AnimationClipType.ClassicIdle, AnimationIndex.EmptyHandsIdle);
        RestoreBasicClip(owner, AnimationClipType.Walk, AnimationIndex.EmptyHandsWalk);
    }

    /// <summary>The unit's own basic idle or walk when it has a basic-clip set-up, else the shared clip set of that kind.</summary>
    public static void RestoreBasicClip(Unit owner, AnimationClipType kind, AnimationIndex slot)
    {
        // The unit's own set-up handles just these two kinds and ignores slot; other kinds, or a
        // unit without the component, take the shared map's clip and put it into slot.
        if (owner.GetComponent<UnitAnimatorBaseController>() is { } basics && kind is AnimationClipType.ClassicIdle or AnimationClipType.Walk)
        {
            if (kind == AnimationClipType.ClassicIdle)
            {
                basics.SetBasicIdle();
            }
            else
            {
                basics.SetBasicWalk();
            }

            return;
        }

        var entry = ItemAnimatorController.Instance?.GetAnimation(kind);
        if (entry is not null)
        {
            owner.GetAnimationController()?.OverrideAnimation(entry.overrideClip, slot);
        }
    }

    /// <summary>Turns the owner to face the target at <see cref="AttackItemAction.TURN_SPEED"/>, easing the walk blend in and out.</summary>
    public static IEnumerator TurnToTarget(IUnit owner, Node node, VisuaItemObject? visualItem)
    {
        // The agent's transform is turned when the agent is a component, otherwise the owner's
        // own; with neither there is nothing to rotate and the routine ends at once.
        var body = (owner.GetAgent() as Component)?.Transform ?? (owner as Component)?.Transform;
        if (body is null)
        {
            yield break;
        }

        var onTile = node.GetActiveObject();
        Vector3 targetPoint;
        if (onTile is not null)
        {
            targetPoint = onTile.WorldPos();
        }
        else
        {
            targetPoint = node.WorldPosition;
        }

        var direction = targetPoint - body.Position;
        // Height is dropped so that a target on higher or lower ground does not tilt the body. A
        // target straight above, below or at the same point gives a zero direction, and the goal
        // is then the current rotation, which skips the turn.
        direction.Y = 0f;
        direction = direction.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(direction);
        var goal = direction == Vector3.Zero ? body.Rotation : Rotation.LookRotation(direction);

        var controller = owner.GetAnimationController();
        // The weapon's own turn clip wins over the shared one. It is placed in the walk slot
        // because the turn is shown through the walk blend, and it is still there when the routine
        // ends.
        var turnClip = visualItem?.turnAnimationOverride
            ?? ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Turn)?.overrideClip;
        if (turnClip is not null)
        {
            controller?.OverrideAnimation(turnClip, AnimationIndex.EmptyHandsWalk);
        }

        // Rotation waits until the walk blend has reached 1, so the feet move before the body
        // does; without a controller it starts on the first frame. Within one degree the loop
        // stops, and the body is not snapped to the goal.
        while (YawDifference(body.Rotation, goal) > 1f)
        {
            if (controller is not null && controller.WalkSpeed < 1f)
            {
                controller.WalkSpeed += WalkSpeedRamp * Time.DeltaTime;
            }
            else
            {
                body.Rotation = Rotation.RotateTowards(body.Rotation, goal, AttackItemAction.TURN_SPEED * Time.DeltaTime);
            }

            yield return WaitEndOfFrame.Instance;
        }

        if (controller is null)
        {
            yield break;
        }

        // The blend fades out over several frames, and the last step can go below zero, hence the
        // exact reset after the loop.
        while (controller.WalkSpeed > 0f)
        {
            controller.WalkSpeed -= WalkSpeedRamp * Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }

        controller.WalkSpeed = 0f;
    }

    private static float YawDifference(Quaternion a, Quaternion b)
    {
        // Shortest angle between two headings, from 0 to 180. Yaws of 10 and 350 give -340, which
        // wraps to 20; 350 and 10 give 340, which folds to 20 as well.
        var delta = Rotation.ToEuler(a).Y - Rotation.ToEuler(b).Y;
        delta %= 360f;
        if (delta < 0f)
        {
            delta += 360f;
        }

        return delta > 180f ? 360f - delta : delta;
    }
}
