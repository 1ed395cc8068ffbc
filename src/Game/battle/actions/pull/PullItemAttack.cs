using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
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

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is IMoveable and IActiveObject onTile && onTile.IsEnemyTo(owner as IActiveObject);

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
        var onTile = target?.GetActiveObject();
        if (onTile is Unit victim && victim.IsEnemyTo(owner as IActiveObject))
        {
            ActionOnMoveableActors(victim);
            return;
        }

        // Props are set going by the props themselves; a movable object that is not a unit (the box) stays put
        // and the use ends with the attacker's clip.
        CheckFinish();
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
                displacement.HandleFallenOnNode(fallDamage, victim, toward, front, OnFollowedUnitEvent);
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
