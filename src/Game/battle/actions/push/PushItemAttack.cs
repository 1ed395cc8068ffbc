using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Shoves an adjacent enemy one tile straight away from the attacker. The damage shows in previews, but a push
/// hurts only through falls. Concrete pushes say how the enemy moves (<see cref="ActionOnMovableActors"/>).
/// </summary>
public abstract class PushItemAttack : AttackItemAction
{
    protected readonly string alias;

    protected PushItemAttack(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationUnitSetup, IUnit? owner,
        bool isEquiptable, WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationUnitSetup, owner, false, isEquiptable, 0, weaponItemType)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "Push" : alias;
        searchType = GridSearchType.SightReachableElevated;
        Damage = damage;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is IAttackable and IActiveObject onTile
        && onTile.IsEnemyTo(owner as IActiveObject)
        && NodeOf(owner) is { } ownerNode
        && ownerNode.tileLevel == node.tileLevel;

    public override void StartItemAction(IUnit owner, Node node) => PlayActionClip(owner);

    public override void ApplyEffectsOnHit()
    {
        if (target?.GetActiveObject() is Unit enemy && enemy.IsEnemyTo(owner as IActiveObject))
        {
            ActionOnMovableActors(enemy);
            return;
        }

        onActionFinished?.Invoke();
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        UnsubscribeFromOwner();
        if (animationEvent == AnimationEvents.HitTarget)
        {
            ApplyEffectsOnHit();
        }
    }

    /// <summary>The tile in slot requiredNode of the enemy's grid neighbours exists, is passable, not higher, and switched on.</summary>
    public bool CanMoveUnitFromNode(Node enemyNode, int requiredNode) =>
        requiredNode is >= 0 and < 8 && UnitDisplacement.CanEnter(enemyNode.NeighboursAll[requiredNode], enemyNode, false);

    /// <summary>
    /// The preview arrow on the tile the enemy will be shoved to (or the tile beyond a unit behind it that would
    /// be shoved straight on). Sideways shoves and falls are not previewed.
    /// </summary>
    public override void MarkMoveNode(Node originNode, Node targetNode)
    {
        if (originNode.GetActiveObject() is not { } mover)
        {
            return;
        }

        var direction = ActionPushTargetFinderUtils.FindTargetNode(ActionPushTargetFinderUtils.FindMyNodeIndex(mover, targetNode));
        var next = targetNode.Neighbours[direction];
        if (next is null || !CanMoveUnitFromNode(targetNode, direction))
        {
            return;
        }

        var onNext = next.GetActiveObject();
        if (onNext is null)
        {
            next.GridTile?.MarkTileArrow(direction + 1);
            return;
        }

        if (onNext is Unit behind && NodeOf(behind) is { } behindNode && CanMoveUnitFromNode(behindNode, direction)
            && behindNode.Neighbours[direction] is { } beyond && beyond.GetActiveObject() is null)
        {
            beyond.GridTile?.MarkTileArrow(direction + 1);
        }
    }

    /// <summary>Moves the enemy unit hit by the push.</summary>
    public virtual void ActionOnMovableActors(Unit enemyUnit)
    {
    }
}
