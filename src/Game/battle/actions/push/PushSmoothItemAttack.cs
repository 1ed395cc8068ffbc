using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The push every push attack is built as: the enemy slides one tile away at <see cref="PUSH_OBJECT_SPEED"/> and
/// the attacker steps into the tile it left. A unit behind it is shoved along (straight, or one slot to either
/// side), or, when the enemy falls onto it from above, steps aside after the landing with 2 damage or is
/// crushed. A unit pushed off a higher tile falls, takes the fall damage and lands on its face or its back.
/// </summary>
public class PushSmoothItemAttack : PushItemAttack
{
    public const float PUSH_OBJECT_SPEED = 4.0f;

    private readonly UnitDisplacement displacement;

    public PushSmoothItemAttack(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationUnitSetup, IUnit? owner,
        bool isEquiptable, WeaponItemType weaponItemType)
        : base(range, alias, damage, totalAttacks, animationUnitSetup, owner, isEquiptable, weaponItemType)
    {
        displacement = new UnitDisplacement(this, PUSH_OBJECT_SPEED);
    }

    /// <summary>The last unit that landed from a fall in this action.</summary>
    public Unit? targetUnit => displacement.FollowedUnit;

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (EndsHitWait(animationEvent))
        {
            UnsubscribeFromOwner();
            ApplyEffectsOnHit();
        }
    }

    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    /// <summary>The direction of travel from initialNode through targetNode.</summary>
    public override int GetFallRequiredNode(Node initialNode, Node targetNode) =>
        ActionPushTargetFinderUtils.FindTargetNode(ActionPushTargetFinderUtils.FindMyNodeIndex(initialNode.GetActiveObject(), targetNode));

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 2)
        {
            ShowNamedParticle(Name, parent);
        }
        else if (id == 1)
        {
            ShowNamedParticle(Name + "React", parent);
        }
    }

    public override void ActionOnMovableActors(Unit enemyUnit)
    {
        var ownerUnit = owner as Unit;
        if (ownerUnit is null || NodeOf(ownerUnit) is not { } ownerNode || NodeOf(enemyUnit) is not { } enemyNode)
        {
            onActionFinished?.Invoke();
            return;
        }

        var direction = GetFallRequiredNode(ownerNode, enemyNode);
        var behind = enemyNode.NeighboursAll[direction];
        var onBehind = behind?.GetActiveObject();
        if (behind is null || !CanMoveUnitFromNode(enemyNode, direction) || (onBehind is not null && onBehind is not Unit)
            || ReferenceEquals(onBehind, owner))
        {
            onActionFinished?.Invoke();
            return;
        }

        var way = displacement.ClearTheWay(enemyNode, behind, direction, CanMoveUnitFromNode, MoveSecondaryTarget);
        if (way is null)
        {
            onActionFinished?.Invoke();
            return;
        }

        var fallDamage = GetFallDamage(enemyNode, behind);
        var callForOwner = true;
        MovePrimaryTarget(enemyUnit, enemyNode, behind, direction, fallDamage, ref callForOwner,
            () => UnitDisplacement.AfterLandingOn(way, MoveSecondaryTarget));

        // The attacker follows into the tile the enemy left; across a blocked side there is no step to take.
        if (ownerNode.Neighbours[direction] is not { } step)
        {
            return;
        }

        animationWaitingSystem.Started();
        var resetOwnerWeapon = callForOwner;
        displacement.Slide(ownerUnit, step, () =>
        {
            if (resetOwnerWeapon)
            {
                visualItem?.Reset();
                RemoveWeaponItemIfNeeded();
            }
        }, OnReactionFinished);
    }

    private void MovePrimaryTarget(Unit unit, Node from, Node to, int direction, int fallDamage, ref bool callForOwner, Action onFallen)
    {
        if (UnitDisplacement.IsLower(to, from))
        {
            callForOwner = false;
            visualItem?.Reset();
            displacement.Fall(unit, to, direction, front =>
            {
                onFallen();
                displacement.HandleFallenOnNode(fallDamage, unit, to, front, OnFollowedUnitEvent);
            });
            return;
        }

        animationWaitingSystem.Started();
        displacement.Slide(unit, to, null, OnReactionFinished);
        PlayDisplacedReaction(unit);
    }

    private void MoveSecondaryTarget(Unit unit, int direction, bool isFallenOn) =>
        displacement.MoveSecondary(unit, direction, isFallenOn, OnFollowedUnitEvent, true, PlayDisplacedReaction);

    /// <summary>The suicidal kind lies down and stays lying, a unit left without health dies, any other reacts.</summary>
    private void PlayDisplacedReaction(Unit unit)
    {
        if (unit is AIUnit ai && ai.IsSpecificType(DecisionTreeType.SuicidalAI))
        {
            displacement.LieDown(unit);
            return;
        }

        if (unit.GetHealthPoints() <= 0)
        {
            animationWaitingSystem.Started();
            unit.AnimateDeath(OnReactionFinished, false);
            return;
        }

        displacement.PlayMoveReaction(unit, AnimationClipType.ReactOnPull);
    }

    private void OnFollowedUnitEvent(AnimationEvents animationEvent)
    {
        if (animationEvent == AnimationEvents.AnimationStarted)
        {
            displacement.Unfollow(OnFollowedUnitEvent);
        }
    }
}
