/*
 * Runs a hook attack from the attacker's clip to the hook's return. Once the clip reaches its hit,
 * ApplyEffectsOnHit sends the hook out, and MoveBulletToTarget calls the inherited AttackAction
 * when it has settled. That method moves an enemy unit through the base class, which asks the
 * overrides here for direction, damage and hook return, or passes a prop to ActionOnProp. Running
 * pieces are counted in animationWaitingSystem, and CheckFinish reports the end only when that
 * count is finished.
 */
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
/// A line-and-hook weapon: the hook flies to the target, the victim takes the damage and is pulled one tile
/// toward the attacker, and the hook flies back. A victim next to the attacker only takes the damage.
/// </summary>
public class HitAndPullItemAttack : HitAndMoveItemAttack
{
    public const float END_WAIT_TIME = 1f;

    /// <summary>
    /// Seconds between the hook's arrival and the damage.
    /// </summary>
    private const float HookSettleTime = 0.3f;
    private const float ReturnDelay = 0.5f;

    public HitAndPullItemAttack(int range, int cooldown, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationSetup,
        IUnit? owner, WeaponItemType weaponItemType)
        : base(range, cooldown, alias, "Pull", damage, totalAttacks, animationSetup, owner, weaponItemType)
    {
        // Null when the weapon's visual has no hook of this type; the attack then hits without a
        // flight and ReturnHook does nothing.
        hook = visualItem?.GetHook() as BulletLineRendererTrail;
    }

    private BulletLineRendererTrail? hook { get; }

    /// <summary>The attacker's clip counts as one piece; the hook waits for it.</summary>
    public override void StartItemAction(IUnit owner, Node node)
    {
        animationWaitingSystem.SetInitial(1);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
        PlayActionClip(owner);
    }

    public override void ApplyEffectsOnHit()
    {
        // A flight needs a hook, a component to run the routine and something to aim at. If one is
        // missing the hit is resolved at once, and on an empty tile AttackAction goes straight to
        // CheckFinish.
        if (hook is null || owner is not Component host || target?.GetActiveObject() is not { } onTile)
        {
            AttackAction();
            return;
        }

        host.StartRoutine(MoveBulletToTarget(onTile));
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var ownerNode = NodeOf(owner);
        // The order matters, since the last arm accepts only movable enemies. A lever prop is open
        // to any attacker that is not an AI unit, and whether it can really move is tested only at
        // the hit, in ActionOnProp.
        return node.GetActiveObject() switch
        {
            null => false,
            ShelfProp shelf => ownerNode is not null && shelf.IsPossibleToPull(ownerNode),
            ShoppingCartProp or OldCarTireProp => ownerNode is not null && ((TravelingProp)node.GetActiveObject()!).IsPossibleToPull(ownerNode),
            MultipleTileProp when owner is not AIUnit => true,
            _ => base.CanExecuteOnTarget(owner, node),
        };
    }

    /// <summary>Shelves, carts, tyres and lever props are pulled by their own pull; the hook returns when they say.</summary>
    protected override void ActionOnProp(IActiveObject onTile)
    {
        if (NodeOf(owner) is not { } attackerNode)
        {
            return;
        }

        switch (onTile)
        {
            case ShelfProp shelf when shelf.currentNode is { } shelfNode && shelf.IsPossibleToPull(attackerNode):
                // The same slot serves the shelf and its connected part, so both shift in one
                // direction.
                var d = ActionPullTargetFinderUtils.DirectionTargetNode(shelfNode, attackerNode);
                if (shelfNode.NeighboursAll[d] is not { } toward)
                {
                    return;
                }

                // Counted before the pull starts, because AttackAction calls CheckFinish as soon
                // as this method returns and would otherwise be free to end the use mid-pull. The
                // other two cases follow the same rule.
                animationWaitingSystem.Started();
                shelf.PullShelf(toward, shelf.GetConenction()?.currentNode?.NeighboursAll[d], OnReactionFinished, ReturnHook);
                break;
            case ShoppingCartProp or OldCarTireProp when ((TravelingProp)onTile).IsPossibleToPull(attackerNode):
                animationWaitingSystem.Started();
                ((TravelingProp)onTile).PullProp(attackerNode, OnReactionFinished, ReturnHook);
                break;
            case MultipleTileProp lever when lever.IsPossibleToMove(attackerNode):
                animationWaitingSystem.Started();
                lever.PullProp(target!, null, OnReactionFinished, ReturnHook);
                break;
        }
    }

    /// <summary>Grid neighbours, blocked sides not respected; a disabled tile refuses.</summary>
    public override bool CanMoveUnitFromNode(Node node, int slot) =>
        slot is >= 0 and < 8 && UnitDisplacement.CanEnter(node.NeighboursAll[slot], node, true);

    public override void CheckFinish()
    {
        // Called while pieces are still running, this does nothing; a later call has to finish the
        // use.
        if (!animationWaitingSystem.IsFinished)
        {
            return;
        }

        if (hasBullet)
        {
            visualItem?.Reset();
        }

        onActionFinished?.Invoke();
    }

    /// <summary>The preview arrow where the pull will put the victim (or the unit it shoves out of the way).</summary>
    public override void MarkMoveNode(Node originNode, Node targetNode)
    {
        // Lever props show the tiles they will sweep, with the last one flagged, instead of an
        // arrow.
        if (targetNode.GetActiveObject() is MultipleTileProp prop)
        {
            if (owner is not null)
            {
                foreach (var entry in prop.GetAffectedNode(owner))
                {
                    entry.Node.GridTile?.SetAsPropPath(Tile.HighlightState.MOVEMENT_REACHED, entry.IsLast);
                }
            }

            return;
        }

        var direction = ActionPullTargetFinderUtils.DirectionTargetNode(targetNode, originNode);
        if (!CanMoveUnitFromNode(targetNode, direction))
        {
            return;
        }

        var marked = targetNode.NeighboursAll[direction];
        // With the first tile occupied, the arrow moves one tile further in the same direction,
        // where the unit in the way would go. Only this straight step is previewed: if it is
        // blocked or taken, no arrow appears.
        if (marked?.GetActiveObject() is { } onMarked)
        {
            if (onMarked is not Unit unit || NodeOf(unit) is not { } unitNode || !CanMoveUnitFromNode(unitNode, direction)
                || unitNode.NeighboursAll[direction]?.GetActiveObject() is not null)
            {
                return;
            }

            marked = unitNode.NeighboursAll[direction];
        }

        // Slots run from 0 to 7 and the arrow numbers from 1 to 8, so slot 0 is passed as 1.
        // CanMoveUnitFromNode has already ruled out a slot outside that range.
        marked?.GridTile?.MarkTileArrow(direction + 1);
    }

    /// <summary>Flies the hook back when the weapon has one.</summary>
    public void ReturnHook()
    {
        if (hook is not null && owner is Component host)
        {
            host.StartRoutine(hook.UnHook());
        }
    }

    /// <summary>
    /// The victim's node goes first, which gives the slot leading from the victim to the attacker.
    /// MarkMoveNode uses the same order, so preview and pull agree.
    /// </summary>
    protected override int MoveDirection(Node attackerNode, Node victimNode) => ActionPullTargetFinderUtils.DirectionTargetNode(victimNode, attackerNode);

    protected override int BlockedDamage(Node attackerNode) => Damage;

    /// <summary>
    /// A victim that stays put never reaches OnPrimaryArrived or OnPrimaryLanded, so the end of its
    /// reaction has to send the hook back.
    /// </summary>
    protected override Action? OnBlockedHit => ReturnHook;

    protected override Action? WayBlockedHit => ReturnHook;

    protected override void OnPrimaryArrived()
    {
        // After a slide the hook lingers for ReturnDelay, half a second; after a fall it returns
        // at once through OnPrimaryLanded.
        if (owner is Component host)
        {
            host.StartRoutine(ReturnAfterPull());
        }
    }

    protected override void OnPrimaryLanded() => ReturnHook();

    private IEnumerator ReturnAfterPull()
    {
        yield return new WaitSeconds(ReturnDelay);
        ReturnHook();
    }

    private IEnumerator MoveBulletToTarget(IActiveObject onTile)
    {
        // A target without a hook point skips the flight but is still hit after the settling time.
        if (onTile.HookPosition is { } hookPoint)
        {
            yield return hook!.Hook(hookPoint);
        }

        yield return new WaitSeconds(HookSettleTime);
        // AttackAction reads the target tile afresh, so the hit falls on whatever stands there
        // now, not necessarily on onTile.
        AttackAction();
    }
}
