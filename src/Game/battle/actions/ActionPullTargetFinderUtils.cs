using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Direction look-ups of the pulls, also used by the melee preview and many props.</summary>
public static class ActionPullTargetFinderUtils
{
    private const double DegreesPerRadian = 57.29578;

    /// <summary>
    /// The direction 0 to 7 of to seen from from, against the axes of from's tile: a is the angle to the tile's
    /// forward axis, b the angle to its right axis, both rounded to whole degrees half to even; the result is
    /// (b &lt;= 90 ? a : 360 - a) / 45, truncated. Works at any distance; the same position gives 0.
    /// </summary>
    public static int DirectionTargetNode(Node from, Node to)
    {
        var tile = from.GridTile?.Transform;
        var forward = tile?.Forward ?? Vector3.UnitZ;
        var right = tile?.Right ?? Vector3.UnitX;
        var fromPosition = from.WorldPosition;
        var toPosition = to.WorldPosition;
        var v = new Vector3(toPosition.X - fromPosition.X, 0f, toPosition.Z - fromPosition.Z);
        var a = (int)Math.Round(Angle(forward, v), MidpointRounding.ToEven);
        var b = (int)Math.Round(Angle(right, v), MidpointRounding.ToEven);
        return (b <= 90 ? a : 360 - a) / 45;
    }

    /// <summary>The first slot of node's connected neighbours that holds the object's node, or -1.</summary>
    public static int FindMyNodeIndex(IActiveObject? activeObject, Node node) => IndexOf(node.Neighbours, activeObject?.currentNode);

    /// <summary>The opposite slot (so -1 gives 3).</summary>
    public static int FindTargetNode(int indexOfMyNode) => indexOfMyNode >= 4 ? indexOfMyNode - 4 : indexOfMyNode + 4;

    internal static int IndexOf(Node?[] slots, Node? node)
    {
        if (node is null)
        {
            return -1;
        }

        for (var d = 0; d < slots.Length; d++)
        {
            if (ReferenceEquals(slots[d], node))
            {
                return d;
            }
        }

        return -1;
    }

    private static double Angle(Vector3 from, Vector3 to)
    {
        var denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15)
        {
            return 0;
        }

        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1.0, 1.0);
        return Math.Acos(cos) * DegreesPerRadian;
    }
}
