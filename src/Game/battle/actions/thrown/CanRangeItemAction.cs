/*
 * Carries a throw from the owner's clip to its landing, with isFlamable choosing the rules for
 * targets and effects. The clip's hit event leads to MoveProjectile, which flies the visual item
 * and passes ApplyEffectsOnHit on as the landing callback. The landing then ends in one of three
 * ways: a lever reports the end itself, a flammable pile ends through the reactions FireRing
 * counts, and any other landing ends through a timed routine on the owner. A change to one branch
 * must keep onActionFinished reachable from it.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A thrown can. The plain can hurts one enemy unit; the burning can, from a fire-can pile, also lights the tile it
/// hits, and a flammable pile it hits goes up with its neighbours. The use ends a second after the landing.
/// </summary>
public class CanRangeItemAction : AttackItemAction
{
    private const float FlightSpeed = 7f;
    private const float ArcHeight = 1.5f;

    private static readonly Vector3 AboveTile = new(0f, 1f, 0f);

    /// <summary>
    /// Read only for the fire template of its FireCanPileProp; when it is null the can lights no
    /// tile.
    /// </summary>
    private readonly GameObject? _firecanProp;
    private readonly int _turns;
    private readonly string alias;
    private readonly bool isFlamable;

    public CanRangeItemAction(bool isFlamable, GameObject? firecanProp, int turns, int range, string? alias, int damage, IUnit? owner,
        int totalAttacks, AnimationUnitSetup? animationSetup, bool isTemporarily)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, false, 0, WeaponItemType.None)
    {
        this.isFlamable = isFlamable;
        _firecanProp = firecanProp;
        _turns = turns;
        searchType = GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? "Range" : alias;
        Damage = damage;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    public override bool ClearOnSelectionChange() => true;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        if (!isFlamable)
        {
            return onTile is Unit unit && unit.IsEnemyTo(owner as IActiveObject);
        }

        // The burning can accepts any attackable enemy, not just units. Piles and levers need not
        // be enemies, but the owner check applies to both of them, so an AIUnit cannot pick either
        // on that ground.
        return (onTile is IAttackable && onTile.IsEnemyTo(owner as IActiveObject))
            || (onTile is FlammablePileProp or MultipleTileProp && owner is not AIUnit);
    }

    public override bool CanBeExecutedOnEmptyTile(Node node) =>
        isFlamable && (node.GetActiveObject() is null || node.GetActiveObject() is FlammablePileProp);

    public override void StartItemAction(IUnit owner, Node node) => PlayActionClip(owner);

    public override int GetRange() => RangeWithEyesight();

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (!EndsHitWait(animationEvent))
        {
            return;
        }

        // Leaving the event before the flight starts keeps a later event of the same clip from
        // launching a second throw.
        UnsubscribeFromOwner();
        MoveProjectile();
    }

    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? attackabletarget, bool isEstimate) =>
        HalfCoveredPreview(originNode, attacker, attackabletarget);

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => isFlamable ? [BuffID.Fire] : [];

    /// <summary>The landing.</summary>
    public override void ApplyEffectsOnHit()
    {
        visualItem?.GameObject.SetActive(false);
        ItemSoundPool.PlaySound(animationSetup.visualItemType == WeaponItemType.BurningReel ? "BurningReel" : "BottleBreak", visualItem?.Transform);
        if (isFlamable)
        {
            switch (target?.GetActiveObject())
            {
                // A lever that cannot be moved from the owner's tile fails this guard and gets the
                // ordinary landing below.
                case MultipleTileProp lever when NodeOf(owner) is { } from && lever.IsPossibleToMove(from):
                    // The lever's own strike reports the end of the throw.
                    visualItem?.Reset();
                    lever.Activate(from, null, onActionFinished);
                    return;
                case FlammablePileProp pile:
                    // The pile deals its own damage and settles its own end, so the shared damage
                    // and the timed finish are skipped.
                    ActionOnFlammablePileProp(pile);
                    return;
            }

            (target?.activePropObject as StinkCloud)?.Explode();
        }

        // The cover calculation needs the thrower's tile; without one no damage is dealt, though
        // the fire and the finish still follow.
        if (target?.GetActiveObject() is IAttackable attackable && NodeOf(owner) is { } ownerNode)
        {
            var damage = GetCalculatedHalfCoveredDamage(ownerNode, target, true);
            // Luck changes the amount in place, after cover has been counted and before the target
            // takes it.
            ApplyLuck(ref damage, target, false);
            // No callback is passed, so the target's reaction is not awaited; the one-second
            // routine below decides the end.
            attackable.TakeDamage(damage, null, false);
        }

        if (isFlamable)
        {
            SetHitByFireCan();
        }

        // A routine needs a Component to run on; any other owner finishes at once.
        if (owner is Component host)
        {
            host.StartRoutine(FinishAfterLanding());
        }
        else
        {
            onActionFinished?.Invoke();
        }

        ShowEffect(1, target?.GridTile?.Transform, TransformOf(owner));
    }

    /// <summary>The can shown in the owner's right hand, ready to throw.</summary>
    public void SetCanInHand()
    {
        // Takes the Can item whatever type animationSetup names, and replaces the visual item held
        // so far.
        visualItem = VisualItemGenerator.Instance?.Get(WeaponItemType.Can);
        if (visualItem is null)
        {
            return;
        }

        visualItem.GameObject.SetActive(true);
        var hand = (owner as Unit)?.GetUnitEquipPositions()?.GetEquipPosition(EquipPosition.RightHand);
        visualItem.Transform.SetParent(hand, false);
        // Set after the parenting, so zero means the hand's own position and not the world's
        // origin.
        visualItem.Transform.LocalPosition = Vector3.Zero;
    }

    private void MoveProjectile()
    {
        // With no target or no host there can be no flight, so the landing runs now and the use
        // still reaches its end. A missing visual item is treated the same way below.
        if (target is null || owner is not Component host)
        {
            ApplyEffectsOnHit();
            return;
        }

        if (visualItem is null)
        {
            ApplyEffectsOnHit();
            return;
        }

        host.StartRoutine(ThrownFlight.Fly(visualItem.Transform, target.WorldPosition + AboveTile, FlightSpeed, ArcHeight, ApplyEffectsOnHit));
    }

    private void SetHitByFireCan()
    {
        // The template comes from the pile the can was taken from, while the burning time is the
        // one given to the constructor.
        if (_firecanProp?.GetComponent<FireCanPileProp>() is { } pile && target is not null)
        {
            ApplyEffect(owner, target, new ActionEffectSetOnFire(1, pile.fireTemplate, _turns));
        }
    }

    /// <summary>The pile's tile and its neighbours burn and everything on them takes the pile's damage; then the pile goes up.</summary>
    private void ActionOnFlammablePileProp(FlammablePileProp pile)
    {
        visualItem?.Reset();
        if (target is null)
        {
            return;
        }

        // The count must be cleared before Burn, which adds one for each object it hits; clearing
        // it afterwards would lose reactions still under way.
        animationWaitingSystem.SetInitial(0);
        // The centre and its neighbours all take the full pile.damage; the can's own Damage is not
        // used here.
        var hit = FireRing.Burn(this, target, pile.fireTemplate, pile.turns, _ => pile.damage);
        pile.OnActivatePile();
        // Two objects hit mean two reactions that report back through OnReactionFinished. With
        // none hit nothing would report, so the use ends here.
        if (!hit)
        {
            onActionFinished?.Invoke();
        }
    }

    private System.Collections.IEnumerator FinishAfterLanding()
    {
        yield return new Engine.Timing.WaitSeconds(1f);
        onActionFinished?.Invoke();
    }
}
