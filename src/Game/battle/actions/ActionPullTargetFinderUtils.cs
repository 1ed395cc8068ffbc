using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Direction look-ups between neighbouring tiles, used by pulls, pushes and the melee preview.</summary>
public static class ActionPullTargetFinderUtils
{
    /// <summary>
    /// The neighbour slot 0 to 7 of from that lies toward to: the whole-degree angle between the from-tile's
    /// forward axis and the ground vector to to, clockwise, divided by 45 and rounded down.
    /// </summary>
    public static int DirectionTargetNode(Node from, Node to)
    {
        var forward = from.GridTile?.Transform.Forward ?? Vector3.UnitZ;
        forward.Y = 0f;
        var toTarget = to.WorldPosition - from.WorldPosition;
        toTarget.Y = 0f;
        if (forward.LengthSquared() < 1e-10f || toTarget.LengthSquared() < 1e-10f)
        {
            return 0;
        }

        forward = Vector3.Normalize(forward);
        toTarget = Vector3.Normalize(toTarget);
        var cos = Math.Clamp(Vector3.Dot(forward, toTarget), -1f, 1f);
        var angle = MathF.Round(MathF.Acos(cos) * 180f / MathF.PI);
        if (Vector3.Cross(forward, toTarget).Y < 0f)
        {
            angle = 360f - angle;
        }

        return (int)MathF.Floor(angle / 45f) % 8;
    }

    /// <summary>The slot of node's neighbours that holds the object's node, or -1.</summary>
    public static int FindMyNodeIndex(IActiveObject? activeObject, Node node)
    {
        var own = activeObject?.currentNode;
        if (own is null)
        {
            return -1;
        }

        return Array.IndexOf(node.Neighbours, own);
    }

    /// <summary>The opposite slot (so -1 gives 3).</summary>
    public static int FindTargetNode(int slot) => slot >= 4 ? slot - 4 : slot + 4;
}
