/*
 * Uses one hit event for two jobs, a throw and a put-down, told apart by the dropingItem flag.
 * PutDownProp raises the flag and stores its callback before it starts the drop clip, and
 * ApplyEffectsOnHit consumes both. With the flag down, ApplyEffectsOnHit starts TravelToPosition
 * on the owner, which moves the prop frame by frame and ends in Land. Land deals the damage,
 * restores the owner's clips, reports the end and hides the prop.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A lifted vending machine hurled at a target: it flies straight onto the tile, hits what stands there (half cover
/// does not help), and the action ends at the impact without waiting for the reaction. Its put-down plays the drop
/// clip; the machine itself is placed when the unit clears the attack.
/// </summary>
public class VendingMachineRangeAttack : RangeItemAction
{
    /// <summary>
    /// World units per second, as it is multiplied by the frame time: a throw over 6 units takes
    /// about half a second.
    /// </summary>
    public const float MOVE_OBJECT_SPEED = 12f;
    private const float ArrivalTolerance = 0.1f;

    private bool dropingItem;
    private Action? OnDropItemFinish;

    public VendingMachineRangeAttack(GameObject? propObj, int range, string? alias, int damage, IUnit? owner, int totalAttacks,
        AnimationUnitSetup? animationUnitSetup, bool isTemporarily, WeaponItemType weaponItemType)
        : base(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, isTemporarily, propObj, 0, false)
    {
    }

    /// <summary>
    /// Overrides the false given to the base constructor, so the shouldClear field is not consulted
    /// here.
    /// </summary>
    public override bool ClearOnSelectionChange() => true;

    public override bool IsPropAction() => true;

    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    public override void ApplyEffectsOnHit()
    {
        if (dropingItem)
        {
            // Lowered before anything else, so that the next hit event counts as a throw again.
            dropingItem = false;
            if (owner is Unit unit)
            {
                RestoreBasicIdleAndWalk(unit);
            }

            // The field is emptied before the call, so a callback that starts another put-down
            // does not have its new callback wiped.
            var done = OnDropItemFinish;
            OnDropItemFinish = null;
            done?.Invoke();
            return;
        }

        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(TravelToPosition());
        }
        else
        {
            // A routine needs an active host; without one the flight is skipped and the action
            // still ends.
            Land();
        }
    }

    public override void PutDownProp(Action? onFinish)
    {
        if (propObj?.GetComponent<Props.Prop>() is null || owner is null)
        {
            onFinish?.Invoke();
            return;
        }

        dropingItem = true;
        OnDropItemFinish = onFinish;
        var controller = owner.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DropVendingMachine));
        var receiver = owner.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            // Unsubscribing first keeps this to one subscription. With two, one event would run
            // the handler twice, and the second run would find the flag down and start a throw.
            receiver.AnimationEvent -= OnAnimationEventReceived;
            receiver.AnimationEvent += OnAnimationEventReceived;
        }

        controller?.HitActionDefault();
        if (controller is null || receiver is null)
        {
            // With no controller or no receiver the hit event cannot come, so the drop is finished
            // directly; the flag is already up, which selects the put-down branch.
            ApplyEffectsOnHit();
        }
    }

    protected override bool IgnoresHalfCover() => true;

    private IEnumerator TravelToPosition()
    {
        var machine = propObj?.Transform;
        if (machine is not null && target is not null)
        {
            machine.SetParent(null, true);
            var goal = target.WorldPosition;
            while (!GeometryUtils.AreCloseEnough(machine.Position, goal, ArrivalTolerance))
            {
                machine.Position = MoveTowards(machine.Position, goal, MOVE_OBJECT_SPEED * Time.DeltaTime);
                yield return _WAIT_FOR_UPDATE;
            }
        }

        // Also reached when the prop or the target is missing, so the action does not hang.
        Land();
    }

    private void Land()
    {
        if (target is not null)
        {
            var damage = ShotDamage(target);
            (target.GetActiveObject() as IAttackable)?.TakeDamage(damage, null, false);
        }

        if (owner is not null)
        {
            var controller = owner.GetAnimationController();
            controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ClassicIdle));
            controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Walk));
        }

        onActionFinished?.Invoke();
        propObj?.SetActive(false);
        ItemSoundPool.PlaySound("VendingMachineHit", propObj?.Transform);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        // The step never overshoots: at distance 5 and step 0.2 the result is 0.2 closer, at
        // distance 0.15 it is the goal itself. The tiny-distance test avoids dividing by almost
        // zero.
        var delta = to - from;
        var distance = delta.Length();
        return distance <= step || distance < 1e-6f ? to : from + delta / distance * step;
    }
}
