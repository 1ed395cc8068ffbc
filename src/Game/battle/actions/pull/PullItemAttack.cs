using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A hooked weapon that drags an enemy one tile toward the attacker at a slow crawl without hurting it (only a
/// fall hurts). A unit standing in the way, the attacker included, is shoved one tile further; when nothing can
/// move the enemy takes the damage instead. The use ends when the attacker's clip, every move and every
/// reaction are over.
/// </summary>
public class PullItemAttack : AttackItemAction
{
    public const float BULLET_SPEED = 20f;
    public const float PULL_OBJECT_SPEED = 0.8f;
    public const float END_WAIT_TIME = 1f;

    private readonly string alias;
    private readonly UnitDisplacement displacement;

    public PullItemAttack(int range, string? alias, int damage, int totalAttacks, IUnit? owner, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationSetup, owner, false, false, 0, weaponItemType)
    {
        searchType = GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? "Pull" : alias;
        Damage = damage;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
        bullet = visualItem?.GetBullet();
        hasBullet = bullet is not null;
        displacement = new UnitDisplacement(this, PULL_OBJECT_SPEED);
    }

    public override string Name => alias;

    /// <summary>The unit followed after a fall.</summary>
    public Unit? targetUnit => displacement.FollowedUnit;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        var ownerNode = NodeOf(owner);
        switch (onTile)
        {
            case null:
                return false;
            case ShelfProp shelf:
                return ownerNode is not null && shelf.IsPossibleToMove(ownerNode);
            case ShoppingCartProp or MovingLaddersProp when ownerNode is not null:
                var toward = node.Neighbours[ActionPullTargetFinderUtils.DirectionTargetNode(node, ownerNode)];
                return toward is not null && toward.GetActiveObject() is null && ((TravelingProp)onTile).IsPossibleToMove(ownerNode);
            case MultipleTileProp when owner is not AIUnit:
                return true;
            default:
                return onTile is IMoveable && onTile.IsEnemyTo(owner as IActiveObject);
        }
    }

    public override void StartItemAction(IUnit owner, Node node) => PlayActionClip(owner);

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (!EndsHitWait(animationEvent))
        {
            return;
        }

        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    /// <summary>Waits for the attacker's clip (one piece) and, with a hook bullet, throws it to the target tile first.</summary>
    public override void ApplyEffectsOnHit()
    {
        animationWaitingSystem.SetInitial(1);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
        if (!hasBullet || owner is not Component host)
        {
            AttackAction();
            return;
        }

        host.StartRoutine(MoveBulletToTarget());
    }

    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? attackabletarget, bool isEstimate) =>
        HalfCoveredPreview(originNode, attacker, attackabletarget);

    /// <summary>The opposite of the slot of the target's connected neighbours that holds the unit on initialNode (3 when none).</summary>
    public override int GetFallRequiredNode(Node initialNode, Node targetNode) =>
        ActionPullTargetFinderUtils.FindTargetNode(ActionPullTargetFinderUtils.IndexOf(targetNode.Neighbours, NodeOf(initialNode.GetActiveObject())));

    /// <summary>Slot r of the node's connected neighbours exists, is passable, is not higher and its tile is switched on.</summary>
    public bool CanMoveUnitFromNode(Node node, int slot) =>
        slot is >= 0 and < 8 && UnitDisplacement.CanEnter(node.Neighbours[slot], node, false);

    /// <summary>What the hook does to the object on the target tile.</summary>
    public void AttackAction()
    {
        switch (target?.GetActiveObject())
        {
            case ShelfProp shelf:
                ActionOnShelfProps(shelf);
                break;
            case ShoppingCartProp or OldCarTireProp or MovingLaddersProp:
                ActionOnTravelingProps((TravelingProp)target!.GetActiveObject()!);
                break;
            case MultipleTileProp lever:
                ActionOnMultipleTileProp(lever);
                break;
            case Unit victim when victim.IsEnemyTo(owner as IActiveObject):
                ActionOnMoveableActors(victim);
                return;
        }

        // A prop's own run is a counted piece; a movable object that is not a unit (the box) stays put, and the use
        // ends with the attacker's clip.
        CheckFinish();
    }

    /// <summary>The shelf is toppled at once, worked from the side of the attacker.</summary>
    public void ActionOnShelfProps(ShelfProp shelf)
    {
        if (NodeOf(owner) is not { } attackerNode || shelf.currentNode is not { } shelfNode)
        {
            return;
        }

        var d = ActionPullTargetFinderUtils.DirectionTargetNode(shelfNode, attackerNode);
        shelf.SetOwner(owner);
        if (!shelf.IsPossibleToMove(attackerNode) || shelfNode.Neighbours[d] is not { } from)
        {
            return;
        }

        visualItem?.Reset();
        animationWaitingSystem.Started();
        shelf.ActivateInstantly(from, shelf.GetConenction()?.currentNode?.Neighbours[d], OnReactionFinished);
    }

    /// <summary>The prop is set going from its far side, so that it travels through its tile toward the attacker.</summary>
    public void ActionOnTravelingProps(TravelingProp prop)
    {
        if (NodeOf(owner) is not { } attackerNode || prop.currentNode is not { } propNode)
        {
            return;
        }

        var d = ActionPullTargetFinderUtils.DirectionTargetNode(propNode, attackerNode);
        var far = propNode.Neighbours[d < 4 ? d + 4 : d - 4];
        if (!prop.IsPossibleToMove(attackerNode) || far is null)
        {
            return;
        }

        visualItem?.Reset();
        animationWaitingSystem.Started();
        prop.ActivateInstantly(far, far, OnReactionFinished);
    }

    public void ActionOnMultipleTileProp(MultipleTileProp prop)
    {
        if (NodeOf(owner) is not { } attackerNode || !prop.IsPossibleToMove(attackerNode))
        {
            return;
        }

        visualItem?.Reset();
        animationWaitingSystem.Started();
        prop.Activate(target!, null, OnReactionFinished);
    }

    public void ActionOnMoveableActors(Unit victim)
    {
        var attackerNode = NodeOf(owner);
        var enemyNode = NodeOf(victim);
        if (attackerNode is null || enemyNode is null)
        {
            CheckFinish();
            return;
        }

        var direction = ActionPullTargetFinderUtils.DirectionTargetNode(enemyNode, attackerNode);
        var toward = enemyNode.Neighbours[direction];
        var inTheWay = toward?.GetActiveObject();
        if (toward is null || !CanMoveUnitFromNode(enemyNode, direction) || (inTheWay is not null && inTheWay is not Unit))
        {
            DamageInstead(victim);
            return;
        }

        if (inTheWay is Unit second && !CanShoveAside(second, direction))
        {
            visualItem?.Reset();
            DamageInstead(victim);
            return;
        }

        var fallDamage = GetFallDamage(enemyNode, toward);
        if (inTheWay is Unit shoved)
        {
            ShoveFurther(shoved, enemyNode, direction);
        }

        if (UnitDisplacement.IsLower(toward, enemyNode))
        {
            displacement.Fall(victim, toward, direction, front =>
            {
                visualItem?.Reset();
                displacement.HandleFallenOnNode(fallDamage, victim, toward, front, OnFollowedUnitEvent, true);
            });
            return;
        }

        animationWaitingSystem.Started();
        displacement.Slide(victim, toward, () =>
        {
            if (fallDamage > 0)
            {
                TakeDamageByFall(victim, toward, fallDamage);
            }

            visualItem?.Reset();
            RemoveWeaponItemIfNeeded();
        }, OnReactionFinished, position =>
        {
            if (bullet is not null)
            {
                bullet.Position = position;
            }
        });
        displacement.PlayMoveReaction(victim, AnimationClipType.ReactOnPull);
    }

    private bool CanShoveAside(Unit second, int direction) =>
        NodeOf(second) is { } node && CanMoveUnitFromNode(node, direction) && node.Neighbours[direction]?.GetActiveObject() is null;

    /// <summary>The unit in the way goes one tile further: it falls when that tile is lower, else it is put there at once.</summary>
    private void ShoveFurther(Unit shoved, Node enemyNode, int direction)
    {
        var from = NodeOf(shoved)!;
        var beyond = from.Neighbours[direction]!;
        var levels = Math.Abs((int)enemyNode.tileLevel - (int)beyond.tileLevel);
        if (UnitDisplacement.IsLower(beyond, from))
        {
            displacement.Fall(shoved, beyond, direction, front => displacement.HandleFallenOnNode(levels, shoved, beyond, front, OnFollowedUnitEvent));
            return;
        }

        ((IMoveable)shoved).SetOnNode(beyond, false, null);
        if (levels > 0)
        {
            TakeDamageByFall(shoved, beyond, levels);
        }
    }

    private void DamageInstead(Unit victim)
    {
        var attackerNode = NodeOf(owner);
        var damage = attackerNode is null || target is null ? Damage : GetCalculatedHalfCoveredDamage(attackerNode, target, true);
        animationWaitingSystem.Started();
        ((IAttackable)victim).TakeDamage(damage, OnReactionFinished, false);
    }

    private IEnumerator MoveBulletToTarget()
    {
        if (bullet is not null && target is not null)
        {
            bullet.SetParent(null, true);
            bullet.LookAt(target.WorldPosition);
            yield return WaitEndOfFrame.Instance;
            bullet.Position = target.WorldPosition;
        }

        AttackAction();
    }

    private void OnFollowedUnitEvent(AnimationEvents animationEvent)
    {
        if (animationEvent is AnimationEvents.AnimationStarted or AnimationEvents.Dead)
        {
            displacement.Unfollow(OnFollowedUnitEvent);
        }
    }
}
