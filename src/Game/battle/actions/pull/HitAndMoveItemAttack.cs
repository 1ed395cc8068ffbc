using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// What hit-and-pull and hit-and-push share: the victim takes the damage and moves one tile quickly (or only takes
/// damage when it cannot move), a unit in the way steps aside first (straight on, then one slot clockwise, then
/// counter-clockwise), a victim moved onto a lower tile falls, and a unit it falls onto steps aside after the
/// landing with 2 damage or is crushed. The two differ in the direction, in which neighbours count, in the damage
/// of a blocked victim and in the hook.
/// </summary>
public abstract class HitAndMoveItemAttack : AttackItemAction
{
    public const float PUSH_OBJECT_SPEED = 6f;

    protected readonly string alias;
    private protected readonly UnitDisplacement displacement;

    protected HitAndMoveItemAttack(int range, int cooldown, string? alias, string defaultAlias, int damage, int totalAttacks,
        AnimationUnitSetup? animationSetup, IUnit? owner, WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationSetup, owner, false, false, cooldown, weaponItemType)
    {
        searchType = GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? defaultAlias : alias;
        Damage = damage;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
        bullet = visualItem?.GetBullet();
        hasBullet = bullet is not null;
        displacement = new UnitDisplacement(this, PUSH_OBJECT_SPEED);
    }

    public override string Name => alias;

    /// <summary>The unit followed after a fall.</summary>
    public Unit? targetUnit => displacement.FollowedUnit;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is IMoveable and IActiveObject onTile && onTile.IsEnemyTo(owner as IActiveObject);

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (!EndsHitWait(animationEvent))
        {
            return;
        }

        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    /// <summary>Whether a unit on node can be moved into its neighbour in slot d.</summary>
    public abstract bool CanMoveUnitFromNode(Node node, int slot);

    public int GetDirectionForSecondary(Unit unit, int slot) =>
        NodeOf(unit) is { } node ? UnitDisplacement.DirectionForSecondary(node, slot, CanMoveUnitFromNode) : -1;

    /// <summary>The hit on the target tile's object: an enemy unit is moved, anything else ends the use with the pieces already counted.</summary>
    public void AttackAction()
    {
        var onTile = target?.GetActiveObject();
        if (onTile is Unit victim && victim.IsEnemyTo(owner as IActiveObject))
        {
            ActionOnMovableActors(victim);
            return;
        }

        if (onTile is not null)
        {
            ActionOnProp(onTile);
        }

        CheckFinish();
    }

    /// <summary>What the weapon does to a prop on the target tile; a prop it sets going is a counted piece.</summary>
    protected virtual void ActionOnProp(IActiveObject onTile)
    {
    }

    public void ActionOnMovableActors(Unit victim)
    {
        var attackerNode = NodeOf(owner);
        var enemyNode = NodeOf(victim);
        if (attackerNode is null || enemyNode is null)
        {
            CheckFinish();
            return;
        }

        var direction = MoveDirection(attackerNode, enemyNode);
        var destination = enemyNode.NeighboursAll[direction];
        var inTheWay = destination?.GetActiveObject();
        if (destination is null || !CanMoveUnitFromNode(enemyNode, direction) || (inTheWay is not null && inTheWay is not Unit)
            || ReferenceEquals(inTheWay, owner))
        {
            HitInPlace(victim, BlockedDamage(attackerNode), OnBlockedHit);
            return;
        }

        var way = displacement.ClearTheWay(enemyNode, destination, direction, CanMoveUnitFromNode, MoveSecondaryTarget);
        if (way is null)
        {
            HitInPlace(victim, Damage, WayBlockedHit);
            return;
        }

        var fallDamage = GetFallDamage(enemyNode, destination);
        MovePrimaryTarget(victim, enemyNode, destination, direction, fallDamage, () => UnitDisplacement.AfterLandingOn(way, MoveSecondaryTarget));
    }

    /// <summary>The slot the victim moves toward.</summary>
    protected abstract int MoveDirection(Node attackerNode, Node victimNode);

    /// <summary>The damage of a victim that cannot move at all.</summary>
    protected abstract int BlockedDamage(Node attackerNode);

    /// <summary>Runs when the reaction of a victim that could not move has played.</summary>
    protected virtual Action? OnBlockedHit => null;

    /// <summary>Runs when the reaction of a victim held back by a unit with no room has played.</summary>
    protected virtual Action? WayBlockedHit => null;

    /// <summary>The victim's own slide has arrived.</summary>
    protected abstract void OnPrimaryArrived();

    /// <summary>The victim has landed after its fall, before its landing is handled.</summary>
    protected virtual void OnPrimaryLanded()
    {
    }

    /// <summary>Each frame of the victim's slide.</summary>
    protected virtual void OnPrimaryStep(System.Numerics.Vector3 position)
    {
    }

    private void HitInPlace(Unit victim, int damage, Action? onHit)
    {
        animationWaitingSystem.Started();
        victim.ApplyDamage(damage);
        victim.PlayAnimationsAfterDamage(OnReactionFinished, damage, onHit, false);
    }

    private void MovePrimaryTarget(Unit victim, Node from, Node to, int direction, int fallDamage, Action onFallen)
    {
        victim.ApplyDamage(Damage);
        if (UnitDisplacement.IsLower(to, from))
        {
            displacement.Fall(victim, to, direction, front =>
            {
                onFallen();
                OnPrimaryLanded();
                displacement.HandleFallenOnNode(fallDamage, victim, to, front, OnFollowedUnitEvent);
            });
            return;
        }

        animationWaitingSystem.Started();
        displacement.Slide(victim, to, OnPrimaryArrived, OnReactionFinished, OnPrimaryStep);
        if (victim.GetHealthPoints() <= 0)
        {
            animationWaitingSystem.Started();
            victim.AnimateDeath(OnReactionFinished, false);
            return;
        }

        displacement.PlayMoveReaction(victim, AnimationClipType.ReactOnPull);
    }

    private void MoveSecondaryTarget(Unit unit, int direction, bool isFallenOn) =>
        displacement.MoveSecondary(unit, direction, isFallenOn, OnFollowedUnitEvent, false, ReactOnHit);

    private static void ReactOnHit(Unit unit)
    {
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ReactOnHit));
        controller?.HitReaction();
    }

    private void OnFollowedUnitEvent(AnimationEvents animationEvent)
    {
        if (animationEvent == AnimationEvents.AnimationStarted)
        {
            displacement.Unfollow(OnFollowedUnitEvent);
        }
    }
}
