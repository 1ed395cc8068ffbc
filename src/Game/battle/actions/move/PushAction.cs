/*
 * Pushes an enemy one tile straight away from the mover, who then takes the vacated tile. Landing
 * holds all the rules, and the executable test, the early exit in Move and the placement itself
 * rely on it, so they cannot disagree.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>Shoves an adjacent enemy one tile away and steps into its tile.</summary>
public sealed class PushAction(AnimationUnitSetup? animationSetup) : InstantMoveAction(animationSetup)
{
    public override string Name => "Push";

    public override int Range => 1;

    public override bool IsMoveExecutableOnPath(List<Node> path) => Landing(path) is not null;

    public override void Move(List<Node> path, bool somethingInHand)
    {
        if (Landing(path) is null)
        {
            return;
        }

        PlaceAfterPreMovement(AgentOf(path[0].GetActiveObject()), path, IsMoveExecutableOnPath, () =>
        {
            var targetNode = path[^1];
            // Worked out again from the board as it is now, and before anyone moves: Landing needs
            // the enemy still on targetNode. The enemy is placed first so that its tile is empty
            // when the mover arrives.
            var beyond = Landing(path)!;
            (targetNode.GetActiveObject() as IMoveable)?.SetOnNode(beyond, false, null);
            (path[0].GetActiveObject() as IMoveable)?.SetOnNode(targetNode, true, null);
        });
    }

    /// <summary>The free tile beyond the target, on the far side from the mover; null when the push is refused.</summary>
    private static Node? Landing(List<Node> path)
    {
        if (path.Count < 2)
        {
            return null;
        }

        var mover = path[0].GetActiveObject();
        var targetNode = path[^1];
        if (!IsMovableEnemy(mover, targetNode.GetActiveObject()))
        {
            return null;
        }

        var side = ActionPushTargetFinderUtils.FindMyNodeIndex(mover, targetNode);
        // Turns the slot that faces the mover into the one on the opposite side of the target.
        var away = ActionPullTargetFinderUtils.FindTargetNode(side);
        var beyond = targetNode.Neighbours[away];
        return IsFreeLanding(beyond, targetNode) ? beyond : null;
    }
}
