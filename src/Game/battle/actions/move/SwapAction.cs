using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The mover and an enemy change places at once.</summary>
public sealed class SwapAction(int range, AnimationUnitSetup? animationSetup) : InstantMoveAction(animationSetup)
{
    public override string Name => "Swap";

    public override int Range => range;

    public override bool IsMoveExecutableOnPath(List<Node> path)
    {
        if (path.Count < 2)
        {
            return false;
        }

        var mover = path[0].GetActiveObject();
        var other = path[^1].GetActiveObject();
        return mover is not null && other is not null && other.IsEnemyTo(mover);
    }

    public override void Move(List<Node> path, bool somethingInHand)
    {
        if (!IsMoveExecutableOnPath(path))
        {
            return;
        }

        PlaceAfterPreMovement(AgentOf(path[0].GetActiveObject()), path, IsMoveExecutableOnPath, () =>
        {
            var from = path[0];
            var to = path[^1];
            var a = from.GetActiveObject() as IMoveable;
            var b = to.GetActiveObject() as IMoveable;
            // The other one first: the mover's placement ends the move, and by then both stand where they belong.
            b?.SetOnNode(from, false, null);
            a?.SetOnNode(to, true, null);
        });
    }
}
