using System.Numerics;
using System.Runtime.InteropServices;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// The battle board's nodes: width columns (I) by lenght rows (J), node (i, j) at index j + i × lenght,
/// so each column is a contiguous run. Builds the neighbour links and answers path queries.
/// </summary>
[Serializable]
public sealed class Grid : IGrid
{
    public const int NORTH = 0;
    public const int NORTH_EAST = 1;
    public const int EAST = 2;
    public const int SOUTH_EAST = 3;
    public const int SOUTH = 4;
    public const int SOUTH_WEST = 5;
    public const int WEST = 6;
    public const int NORTH_WEST = 7;
    public const int MIDDLE = -1;
    public const int MAX_CONNECTIONS = 8;
    public const float NODE_DISTANCE = 1.5f;
    public const float ZOC_ADDITIONAL_COST = 0.1f;
    public const float FIRE_COST = 0.2f;
    public const float LEVEL_CHANGE_COST = 0.5f;

    private const float DiagonalCost = 0.001f;

    private static readonly int[] StepI = [0, 1, 1, 1, 0, -1, -1, -1];
    private static readonly int[] StepJ = [1, 1, 0, -1, -1, -1, 0, 1];

    /// <summary>Number of rows (the J range).</summary>
    public int lenght;

    /// <summary>Number of columns (the I range).</summary>
    public int width;

    public Node[] nodes = [];

    [NonSerialized]
    private GridScratch? scratch;

    public int Lenght => lenght;

    public int Width => width;

    /// <summary>The direction opposite to d (0..7).</summary>
    public static int Opposite(int direction) => direction < 4 ? direction + 4 : direction - 4;

    public void SetNodeEffectCallback(Action<ActionEffect> applyEffect)
    {
        foreach (var node in nodes)
        {
            if (node is not null)
            {
                node.applyEffect = applyEffect;
            }
        }
    }

    public void CreateGrid(int width, int length)
    {
        lenght = length;
        this.width = width;
        nodes = new Node[width * length];
        CreateNodes();
        SetNames();
        PopulateConnections();
    }

    /// <summary>Creates the grid from laid-out nodes indexed [row, column].</summary>
    public void CreateGrid(int width, int length, Node[,] data)
    {
        lenght = length;
        this.width = width;
        nodes = new Node[width * length];
        CreateNodes(data);
        SetNames();
        PopulateConnections();
    }

    public void CreateNodes()
    {
        for (var k = 0; k < nodes.Length; k++)
        {
            nodes[k] = new Node { Index = k };
        }
    }

    public void CreateNodes(Node[,] data)
    {
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < lenght; j++)
            {
                var k = j + i * lenght;
                nodes[k] = data[j, i];
                nodes[k].Index = k;
            }
        }
    }

    /// <summary>Column letter then row number from 0: A0, C1. Past 26 columns the letters run on past 'Z'.</summary>
    public void SetNames()
    {
        for (var k = 0; k < nodes.Length; k++)
        {
            nodes[k].name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(char)('A' + k / lenght)}{k % lenght}");
        }
    }

    public void SetNodePositions(Vector3 basePosition, Transform? root, float elevatedTileHeight, float sunkenTileHeight)
    {
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < lenght; j++)
            {
                GetNodeUnsafe(i, j).SetPosition(
                    new Vector3(basePosition.X + i * NODE_DISTANCE, 0f, basePosition.Z + j * NODE_DISTANCE),
                    root, elevatedTileHeight, sunkenTileHeight);
            }
        }
    }

    public Node? GetNode(int i, int j)
    {
        if (i < 0 || j < 0 || i >= width || j >= lenght)
        {
            return null;
        }

        var index = j + i * lenght;
        return index < nodes.Length ? nodes[index] : null;
    }

    public Node GetNodeUnsafe(int i, int j) => nodes[j + i * lenght];

    public Node? GetNode(int i, int j, int direction) =>
        direction is < 0 or >= MAX_CONNECTIONS ? null : GetNode(i + StepI[direction], j + StepJ[direction]);

    /// <summary>The neighbour cell in a direction, or null when fromNode has that side blocked.</summary>
    public Node? GetNode(Node fromNode, int i, int j, int direction) =>
        fromNode.IsNotPassableFromDirection(direction) ? null : GetNode(i, j, direction);

    public Node? GetNode(string name)
    {
        foreach (var node in nodes)
        {
            if (node is not null && string.Equals(node.name, name, StringComparison.Ordinal))
            {
                return node;
            }
        }

        return null;
    }

    public void Initialization() => PopulateConnections();

    /// <summary>Links every node to its neighbours; a blocked side is closed for that node only.</summary>
    public void PopulateConnections()
    {
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < lenght; j++)
            {
                var node = GetNode(i, j);
                if (node is null)
                {
                    continue;
                }

                node.Index = j + i * lenght;
                var all = new Node?[MAX_CONNECTIONS];
                var open = new Node?[MAX_CONNECTIONS];
                for (var d = 0; d < MAX_CONNECTIONS; d++)
                {
                    all[d] = GetNode(i, j, d);
                    open[d] = node.IsNotPassableFromDirection(d) ? null : all[d];
                }

                node.SetNeighbors(i, j, open, all);
            }
        }
    }

    public Node[] GetAllNodes() => nodes;

    public List<Node> GetReachableNodes(Func<Node, int, IGrid, List<Node>> searchAlgorithm, Node origin, int maxDistance, IGrid grid) =>
        searchAlgorithm(origin, maxDistance, grid);

    public Node? GetClosestNodeOnGrid(Vector3 worldPos)
    {
        Node? closest = null;
        var best = float.PositiveInfinity;
        foreach (var node in nodes)
        {
            var distance = HorizontalSquared(node.WorldPosition, worldPos);
            if (distance < best)
            {
                best = distance;
                closest = node;
            }
        }

        return closest;
    }

    public Node? GetClosestGroundFreeNodeOnGrid(Vector3 worldPos)
    {
        Node? closest = null;
        var best = float.PositiveInfinity;
        foreach (var node in nodes)
        {
            if (node.tileLevel != TileLevel.Ground || node.activeObject is not null)
            {
                continue;
            }

            var distance = HorizontalSquared(node.WorldPosition, worldPos);
            if (distance < best)
            {
                best = distance;
                closest = node;
            }
        }

        return closest ?? (nodes.Length > 0 ? nodes[0] : null);
    }

    public (int, int) FindNodeIndex(Node node) => (node.I, node.J);

    /// <summary>
    /// The walking path from origin to goal, both included, or null. Entering an enemy's zone of control
    /// or changing level ends the growth of a path there (unless ignoreStoppingTransitions); a negative
    /// maxDistance means no limit, and the cost is rounded half to even before it is compared with it.
    /// </summary>
    public List<Node>? GetPath(Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied) =>
        Search(origin, goal, maxDistance, ignoreStoppingTransitions, enableOnOccupied, ignoringObstacles: false);

    /// <summary>
    /// The AI's long-range plan: no stop rules, no flying exception to zones of control, and 0.5 extra
    /// for each node whose level differs from the origin's.
    /// </summary>
    public List<Node>? GetPathIgnoringObstales(Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied) =>
        Search(origin, goal, maxDistance, ignoreStoppingTransitions: true, enableOnOccupied, ignoringObstacles: true);

    /// <summary>
    /// Every node's walking path from origin (or the planning path, when ignoringObstacles) from one search: the
    /// same paths GetPath or GetPathIgnoringObstales would give for each goal. Fills reuse when given.
    /// </summary>
    public PathTree GetPathTree(Node origin, bool ignoringObstacles, PathTree? reuse = null)
    {
        var tree = reuse ?? new PathTree();
        var work = RentScratch();
        try
        {
            SearchWith(work, origin, null, -1, ignoringObstacles, false, ignoringObstacles);
            tree.Fill(nodes, origin, work.Cost, work.Previous, work.Seen, work.CurrentStamp);
        }
        finally
        {
            ReturnScratch(work);
        }

        return tree;
    }

    public float GetPathCost(List<Node>? nodes)
    {
        if (nodes is null)
        {
            return float.PositiveInfinity;
        }

        var cost = 0f;
        for (var k = 1; k < nodes.Count; k++)
        {
            cost += TileTypeUtil.GetTransitionCost(nodes[k - 1].tileType, nodes[k].tileType);
        }

        return cost;
    }

    internal GridScratch RentScratch()
    {
        if (scratch is null || scratch.NodeCount != nodes.Length)
        {
            for (var k = 0; k < nodes.Length; k++)
            {
                nodes[k].Index = k;
            }

            scratch = new GridScratch(nodes.Length);
        }

        // A search started from inside another one (an occupant's callback) gets its own storage.
        var rented = scratch.InUse ? new GridScratch(nodes.Length) : scratch;
        rented.InUse = true;
        return rented;
    }

    internal static void ReturnScratch(GridScratch rented) => rented.InUse = false;

    /// <summary>Whether an enemy of the mover stands next to the node, on the origin's level (zone of control).</summary>
    internal static bool IsEnemyNext(Node node, Node origin, IActiveObject? mover)
    {
        var originLevel = origin.tileLevel;
        foreach (var m in node.Neighbours)
        {
            if (m is not null && !ReferenceEquals(m, origin) && m.tileLevel == originLevel
                && m.activeObject is IUnit && m.activeObject.IsEnemyTo(mover))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>IsEnemyNext, worked out once per node within one search (the board does not change during it).</summary>
    internal static bool IsEnemyNext(GridScratch work, int searchStamp, Node node, Node origin, IActiveObject? mover)
    {
        var index = node.Index;
        if (work.EnemyStamp[index] != searchStamp)
        {
            work.EnemyStamp[index] = searchStamp;
            work.EnemyNext[index] = IsEnemyNext(node, origin, mover);
        }

        return work.EnemyNext[index];
    }

    internal static bool HasTrait<T>(IActiveObject? mover) where T : class, ITrait =>
        mover is IUnit unit && unit.GetTraitByType<T>() is not null;

    private static float HorizontalSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private List<Node>? Search(Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied, bool ignoringObstacles)
    {
        var work = RentScratch();
        try
        {
            return SearchWith(work, origin, goal, maxDistance, ignoreStoppingTransitions, enableOnOccupied, ignoringObstacles);
        }
        finally
        {
            ReturnScratch(work);
        }
    }

    // Guided cheapest-first search that returns what the plain one (nodes taken by (cost, index), a node's
    // predecessor the first to reach it at its final cost) returns. The estimate is 0.99 of the steps left in
    // the larger axis: every step moves at most one column and one row and costs at least 1 less a float
    // rounding far below 0.01, so the estimated total rises strictly along every step. A node is therefore
    // taken only after every node that reaches it at its final cost, and the predecessor is chosen as the
    // plain search would: lowest cost, then earliest in the node array. Stale heap entries are skipped. Without a
    // goal (a tree of every node's path) there is nothing to estimate and the search is the plain one.
    private List<Node>? SearchWith(GridScratch work, Node origin, Node? goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied, bool ignoringObstacles)
    {
        var stamp = work.NextStamp();
        var cost = work.Cost;
        var previous = work.Previous;
        var seen = work.Seen;
        var closed = work.Closed;

        var mover = origin.activeObject;
        var swimmer = HasTrait<Swimmer>(mover);
        var athletic = HasTrait<Athletic>(mover);
        var noZones = !ignoringObstacles && mover is AIUnit { InAir: true };
        var originLevel = origin.tileLevel;
        var guided = goal is not null;
        var goalI = goal?.I ?? 0;
        var goalJ = goal?.J ?? 0;

        var heapCount = 0;
        cost[origin.Index] = 0f;
        previous[origin.Index] = -1;
        seen[origin.Index] = stamp;
        Push(work, ref heapCount, guided ? Estimate(origin, goalI, goalJ) : 0d, origin.Index);

        while (heapCount > 0)
        {
            var top = Pop(work, ref heapCount);
            var index = top.Index;
            if (closed[index] == stamp)
            {
                continue;
            }

            closed[index] = stamp;
            var current = nodes[index];
            var currentCost = cost[index];
            var predecessor = previous[index];

            var stops = false;
            if (predecessor >= 0 && !ignoreStoppingTransitions)
            {
                stops = (!athletic && !noZones && IsEnemyNext(work, stamp, current, origin, mover))
                    || current.tileLevel != nodes[predecessor].tileLevel;
            }

            if (ReferenceEquals(current, goal))
            {
                if (maxDistance >= 0 && MathF.Round(currentCost, MidpointRounding.ToEven) > maxDistance)
                {
                    return null;
                }

                return predecessor < 0 ? null : Rebuild(previous, index);
            }

            if (stops)
            {
                continue;
            }

            var neighbours = current.Neighbours;
            var fire = current.tileCharacteristics.onFire ? FIRE_COST : 0f;
            for (var d = 0; d < MAX_CONNECTIONS; d++)
            {
                var n = neighbours[d];
                if (n is null || closed[n.Index] == stamp || !ReferenceEquals(n.Neighbours[Opposite(d)], current))
                {
                    continue;
                }

                if (n.activeObject is not null && !enableOnOccupied && n.activeObject is not IActivate { CanShareSpace: true })
                {
                    continue;
                }

                if ((n.tileLevel == TileLevel.Sunken && !swimmer) || !n.tileCharacteristics.passable || n.tileCharacteristics.disabled)
                {
                    continue;
                }

                var step = TileTypeUtil.GetTransitionCost(current.tileType, n.tileType);
                var extra = ((d & 1) == 1 ? DiagonalCost : 0f) + (!noZones && IsEnemyNext(work, stamp, n, origin, mover) ? ZOC_ADDITIONAL_COST : 0f);
                if (ignoringObstacles && n.tileLevel != originLevel)
                {
                    extra += LEVEL_CHANGE_COST;
                }

                extra += fire;
                var newCost = extra + (currentCost + step);
                var known = seen[n.Index] == stamp ? cost[n.Index] : float.PositiveInfinity;
                if (newCost < known)
                {
                    cost[n.Index] = newCost;
                    previous[n.Index] = index;
                    seen[n.Index] = stamp;
                    Push(work, ref heapCount, guided ? newCost + Estimate(n, goalI, goalJ) : newCost, n.Index);
                }
                else if (newCost == known && seen[n.Index] == stamp && TakenEarlier(cost, index, previous[n.Index]))
                {
                    previous[n.Index] = index;
                }
            }
        }

        return null;
    }

    private List<Node> Rebuild(int[] previous, int goalIndex)
    {
        var count = 0;
        for (var k = goalIndex; k >= 0; k = previous[k])
        {
            count++;
        }

        var path = new List<Node>(count);
        CollectionsMarshal.SetCount(path, count);
        var span = CollectionsMarshal.AsSpan(path);
        var slot = count - 1;
        for (var k = goalIndex; k >= 0; k = previous[k])
        {
            span[slot--] = nodes[k];
        }

        return path;
    }

    private static double Estimate(Node node, int goalI, int goalJ) =>
        0.99 * Math.Max(Math.Abs(node.I - goalI), Math.Abs(node.J - goalJ));

    /// <summary>Whether the plain search would have taken node a before node b.</summary>
    private static bool TakenEarlier(float[] cost, int a, int b) => cost[a] < cost[b] || (cost[a] == cost[b] && a < b);

    private static bool Before(in GridScratch.HeapEntry a, in GridScratch.HeapEntry b) =>
        a.Priority < b.Priority || (a.Priority == b.Priority && a.Index < b.Index);

    private static void Push(GridScratch work, ref int count, double priority, int index)
    {
        if (count == work.Heap.Length)
        {
            var grown = new GridScratch.HeapEntry[count * 2];
            Array.Copy(work.Heap, grown, count);
            work.Heap = grown;
        }

        var heap = work.Heap;
        var entry = new GridScratch.HeapEntry { Priority = priority, Index = index };
        var at = count++;
        while (at > 0)
        {
            var parent = (at - 1) >> 1;
            if (!Before(entry, heap[parent]))
            {
                break;
            }

            heap[at] = heap[parent];
            at = parent;
        }

        heap[at] = entry;
    }

    private static GridScratch.HeapEntry Pop(GridScratch work, ref int count)
    {
        var heap = work.Heap;
        var top = heap[0];
        var last = heap[--count];
        var at = 0;
        while (true)
        {
            var child = at * 2 + 1;
            if (child >= count)
            {
                break;
            }

            if (child + 1 < count && Before(heap[child + 1], heap[child]))
            {
                child++;
            }

            if (!Before(heap[child], last))
            {
                break;
            }

            heap[at] = heap[child];
            at = child;
        }

        if (count > 0)
        {
            heap[at] = last;
        }

        return top;
    }
}
