using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A lifted burning barrel thrown at a tile: everything on the tile takes the damage, everything on the ring around
/// it one less, and the whole ring is set on fire. It can also be put back down without a throw.
/// </summary>
public class FlamingBarrelRangeAttack : RangeItemAction
{
    public const float MOVE_OBJECT_SPEED = 12f;

    private const float ArcHeight = 1.5f;

    private static readonly Vector3 AboveTile = new(0f, 1f, 0f);

    private bool dropingItem;

    public FlamingBarrelRangeAttack(GameObject? flamingBarrel, int range, string? alias, int damage, IUnit? owner, int totalAttacks,
        AnimationUnitSetup? animationSetup, bool isTemporarily)
        : base(range, alias, damage, owner, totalAttacks, animationSetup, WeaponItemType.None, isTemporarily, flamingBarrel, 0, true)
    {
    }

    public Action? OnDropItemFinish { get; private set; }

    /// <summary>The lifted barrel's own visual item, handed over once it is armed.</summary>
    public void SetVisualItem(VisuaItemObject? item) => visualItem = item;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        if (node.GetActiveObject() is IAttackable && !dropingItem)
        {
            return true;
        }

        return node.GetActiveObject() is FlammablePileProp or MultipleTileProp && owner is not AIUnit && IsDryGround(node);
    }

    public override bool CanBeExecutedOnEmptyTile(Node node) =>
        !dropingItem && IsDryGround(node) && (node.GetActiveObject() is null || node.GetActiveObject() is FlammablePileProp);

    public override void ApplyEffectsOnHit()
    {
        if (dropingItem)
        {
            propObj?.GetComponent<FlamingBarrelProp>()?.SetOnOriginalNode();
            (owner as Unit)?.LoadBasicAnimations();
            return;
        }

        if (propObj is null || target is null || owner is not Component host)
        {
            onActionFinished?.Invoke();
            return;
        }

        (owner as Unit)?.LoadBasicAnimations();
        host.StartRoutine(ThrownFlight.Fly(propObj.Transform, target.WorldPosition + AboveTile, MOVE_OBJECT_SPEED, ArcHeight, OnLanded));
        ItemSoundPool.PlaySound("ThrowBarrel", propObj.Transform);
    }

    /// <summary>The thrower's clip is not awaited: the landing decides the end.</summary>
    public override void OnHitAnimationFinished()
    {
    }

    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            onActionFinished?.Invoke();
        }
    }

    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.Fire];

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) =>
        FireRing.Ring(targetNode)
            .Select(n => new DamageInfo(n.GetActiveObject() as IAttackable, n, ReferenceEquals(n, targetNode) ? Damage : Damage - 1,
                GetAttackBuffs(n.GetActiveObject() as IUnit)))
            .ToList();

    public override bool IsPropAction() => true;

    /// <summary>Puts the barrel back where it was lifted from, with the put-down clip; onFinish runs when the clip is over.</summary>
    public override void PutDownProp(Action? onFinish)
    {
        if (dropingItem || propObj?.GetComponent<Prop>() is null || owner is not Unit unit)
        {
            return;
        }

        dropingItem = true;
        OnDropItemFinish = onFinish;
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.PutDownBarrel));
        unit.CheckIsAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, () =>
        {
            dropingItem = false;
            OnDropItemFinish?.Invoke();
        }, 0.1f, 0.2f);
        var receiver = unit.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
            receiver.AnimationEvent += OnAnimationEventReceived;
        }

        controller?.HitActionDefault();
    }

    private static bool IsDryGround(Node node) => (int)node.tileLevel >= 0 && !node.tileCharacteristics.flooded;

    private void OnLanded()
    {
        ItemSoundPool.PlaySound("BarrelHit", propObj?.Transform);
        var barrel = propObj?.GetComponent<FlamingBarrelProp>();
        if (target!.GetActiveObject() is FlammablePileProp pile)
        {
            visualItem?.Reset();
            animationWaitingSystem.SetInitial(0);
            var hitPile = FireRing.Burn(this, target, pile.fireTemplate, pile.turns, _ => pile.damage);
            propObj?.SetActive(false);
            if (!hitPile)
            {
                onActionFinished?.Invoke();
            }

            return;
        }

        (target.activePropObject as StinkCloud)?.Explode();
        var hit = SetHitByBarrel(barrel);
        propObj?.SetActive(false);
        barrel?.ExplodeAtNode(target);
        if (!hit)
        {
            onActionFinished?.Invoke();
        }
    }

    /// <summary>The ring takes its damage and burns for a turn. The luck is the target tile's unit's, for every tile, and so is each charge spent.</summary>
    private bool SetHitByBarrel(FlamingBarrelProp? barrel)
    {
        animationWaitingSystem.SetInitial(0);
        if (barrel is null || target is null)
        {
            return false;
        }

        var centre = target;
        return FireRing.Burn(this, centre, barrel.fireTemplate, 1, node =>
        {
            var damage = Damage;
            SetLucky(ref damage, centre, false);
            return ReferenceEquals(node, centre) ? damage : damage - 1;
        });
    }
}
