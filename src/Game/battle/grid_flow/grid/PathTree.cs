using System.Runtime.InteropServices;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// The result of one cheapest-first search from an origin run to the end: for every node the path that a
/// search towards that node alone would have returned, and its cost. Planners ask it about many goals at
/// the price of one search; it describes the board as it was when it was filled.
/// </summary>
public sealed class PathTree
{
    private Node[] nodes = [];
    private float[] searchCost = [];
    private float[] pathCost = [];
    private int[] previous = [];

    public Node? Origin { get; private set; }

    /// <summary>Whether a path to the node exists and its search cost, rounded half to even, is within maxDistance (negative: no limit).</summary>
    public bool Reaches(Node node, int maxDistance)
    {
        var k = IndexOf(node);
        if (k < 0 || previous[k] < 0)
        {
            return false;
        }

        return maxDistance < 0 || MathF.Round(searchCost[k], MidpointRounding.ToEven) <= maxDistance;
    }

    /// <summary>The grid's cost of the path to the node (the sum of its steps), +infinity without one.</summary>
    public float PathCost(Node node)
    {
        var k = IndexOf(node);
        return k < 0 || previous[k] < 0 ? float.PositiveInfinity : pathCost[k];
    }

    /// <summary>The path from the origin to the node, both included, or null (as the grid's path search answers).</summary>
    public List<Node>? PathTo(Node node, int maxDistance)
    {
        if (!Reaches(node, maxDistance))
        {
            return null;
        }

        var count = 0;
        for (var k = node.Index; k >= 0; k = previous[k])
        {
            count++;
        }

        var path = new List<Node>(count);
        CollectionsMarshal.SetCount(path, count);
        var span = CollectionsMarshal.AsSpan(path);
        var slot = count - 1;
        for (var k = node.Index; k >= 0; k = previous[k])
        {
            span[slot--] = nodes[k];
        }

        return path;
    }

    internal void Fill(Node[] boardNodes, Node origin, float[] cost, int[] predecessor, int[] seen, int stamp)
    {
        var count = boardNodes.Length;
        if (searchCost.Length != count)
        {
            searchCost = new float[count];
            pathCost = new float[count];
            previous = new int[count];
        }

        nodes = boardNodes;
        Origin = origin;
        for (var k = 0; k < count; k++)
        {
            var reached = seen[k] == stamp;
            searchCost[k] = reached ? cost[k] : float.PositiveInfinity;
            previous[k] = reached ? predecessor[k] : -1;
            pathCost[k] = float.NaN;
        }

        pathCost[origin.Index] = 0f;
        previous[origin.Index] = -1;
        for (var k = 0; k < count; k++)
        {
            PathCostOf(k);
        }
    }

    // Summed from the origin outwards, step by step, as the grid sums a path's cost.
    private float PathCostOf(int k)
    {
        if (!float.IsNaN(pathCost[k]))
        {
            return pathCost[k];
        }

        if (previous[k] < 0)
        {
            pathCost[k] = float.PositiveInfinity;
            return pathCost[k];
        }

        var before = previous[k];
        var sum = float.IsNaN(pathCost[before]) ? PathCostOf(before) : pathCost[before];
        pathCost[k] = sum + TileTypeUtil.GetTransitionCost(nodes[before].tileType, nodes[k].tileType);
        return pathCost[k];
    }

    private int IndexOf(Node node)
    {
        var k = node.Index;
        return Origin is not null && k >= 0 && k < nodes.Length && ReferenceEquals(nodes[k], node) ? k : -1;
    }
}
