/*
 * Throws a carried prop at the target or sets it down, with both ending in the same hit callback,
 * ApplyEffectsOnHit. PutDownProp raises the dropingItem flag, which tells that callback to report
 * the put-down instead of starting a throw. A throw runs ThrownFlight.Fly as a routine on the
 * owner, and the base hit is applied in OnLanded, when the prop arrives.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A carried projectile prop thrown at a target, on an arc or straight, hitting as a ranged shot; it can be put down instead.</summary>
public class ProjectileRangeAttack : RangeItemAction
{
    public const float MOVE_OBJECT_SPEED = 12f;

    private const float ArcHeight = 1.5f;

    private static readonly Vector3 AboveTile = new(0f, 1f, 0f);

    private readonly bool isParabola;
    private bool dropingItem;

    public ProjectileRangeAttack(GameObject? projectileProp, int range, string? alias, int damage, IUnit? owner, int totalAttacks,
        AnimationUnitSetup? animationSetup, bool isTemporarily, bool isParabola)
        : base(range, alias, damage, owner, totalAttacks, animationSetup, WeaponItemType.None, isTemporarily, projectileProp, 0, true)
    {
        this.isParabola = isParabola;
    }

    public Action? OnDropItemFinish { get; private set; }

    public override void ApplyEffectsOnHit()
    {
        // The flag is lowered before the callback runs, so a callback that calls PutDownProp again
        // is not turned away by the dropingItem test there.
        if (dropingItem)
        {
            dropingItem = false;
            OnDropItemFinish?.Invoke();
            return;
        }

        // A flight needs a prop, a target and an owner that can run the routine; without one of
        // them the base hit is applied at once.
        if (propObj is null || target is null || owner is not Component host)
        {
            base.ApplyEffectsOnHit();
            return;
        }

        if (owner is Unit unit)
        {
            RestoreBasicClip(unit, AnimationClipType.ClassicIdle, AnimationIndex.EmptyHandsIdle);
        }

        propObj.GetComponent<ProjectileProp>()?.ActivateTrail();
        // The flight lasts distance divided by speed, so 6 units take 6 / 12 = 0.5 s. A null
        // height selects the straight line.
        host.StartRoutine(ThrownFlight.Fly(propObj.Transform, target.WorldPosition + AboveTile, MOVE_OBJECT_SPEED,
            isParabola ? ArcHeight : null, OnLanded));
    }

    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    public override bool IsPropAction() => true;

    /// <summary>Sets the carried object down with the put-down clip; onFinish runs at the clip's hit.</summary>
    public override void PutDownProp(Action? onFinish)
    {
        // A refused call neither stores nor runs onFinish, and a put-down already pending keeps
        // its own callback.
        if (propObj?.GetComponent<Prop>() is not { } prop || dropingItem || owner is not Unit unit)
        {
            return;
        }

        dropingItem = true;
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(
            prop is ProjectilePropExtinguisher ? AnimationClipType.PickupWall : AnimationClipType.DropShield));
        var receiver = unit.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            // Unsubscribing first keeps repeated put-downs from stacking the handler, which would
            // handle one event several times.
            receiver.AnimationEvent -= OnAnimationEventReceived;
            receiver.AnimationEvent += OnAnimationEventReceived;
        }

        controller?.HitActionDefault();
        OnDropItemFinish = onFinish;
    }

    private void OnLanded()
    {
        base.ApplyEffectsOnHit();
        propObj?.GetComponent<ProjectileProp>()?.ActivateExplosion(target!, TransformOf(owner));
        propObj?.SetActive(false);
    }
}
