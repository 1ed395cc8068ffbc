using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>Steps back one tile and draws an adjacent enemy into the tile the mover left.</summary>
public sealed class PullAction(AnimationUnitSetup? animationSetup) : InstantMoveAction(animationSetup)
{
    public override string Name => "Pull";

    public override int Range => 1;

    public override bool IsMoveExecutableOnPath(List<Node> path) => BehindMover(path) is not null;

    public override void Move(List<Node> path, bool somethingInHand)
    {
        if (BehindMover(path) is null)
        {
            return;
        }

        PlaceAfterPreMovement(AgentOf(path[0].GetActiveObject()), path, IsMoveExecutableOnPath, () =>
        {
            var moverNode = path[0];
            var behind = BehindMover(path)!;
            var mover = moverNode.GetActiveObject() as IMoveable;
            // The target first: the mover's placement ends the move, and by then both stand where they belong.
            (path[^1].GetActiveObject() as IMoveable)?.SetOnNode(moverNode, false, null);
            mover?.SetOnNode(behind, true, null);
        });
    }

    /// <summary>The free tile behind the mover, away from the target; null when the pull is refused.</summary>
    private static Node? BehindMover(List<Node> path)
    {
        if (path.Count < 2)
        {
            return null;
        }

        var moverNode = path[0];
        var mover = moverNode.GetActiveObject();
        var targetNode = path[^1];
        if (!IsMovableEnemy(mover, targetNode.GetActiveObject()))
        {
            return null;
        }

        var direction = ActionPullTargetFinderUtils.FindMyNodeIndex(mover, targetNode);
        if (direction < 0)
        {
            return null;
        }

        var behind = moverNode.Neighbours[direction];
        return IsFreeLanding(behind, targetNode) ? behind : null;
    }
}
