using System.Runtime.InteropServices;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// Reach, sight, line and name searches over the board as it is at the moment of the call. The mover is
/// the occupant of the origin node; its traits decide swimming and zones of control.
/// </summary>
public static class GridSearches
{
    private const int MaxNameRings = 100;
    private const int AllCharactersRings = 100;
    private const float HalfCoverSize = 1.5f;

    /// <summary>The search function of a kind; unknown kinds walk.</summary>
    public static Func<Node, int, IGrid, List<Node>> GetReachableNodes(GridSearchType type) =>
        (uint)type < (uint)Functions.Length ? Functions[(int)type] : Functions[(int)GridSearchType.BasicWalking];

    // Made once: the AI asks for a kind's function on every query.
    private static readonly Func<Node, int, IGrid, List<Node>>[] Functions = MakeFunctions();

    private static Func<Node, int, IGrid, List<Node>>[] MakeFunctions()
    {
        var kinds = Enum.GetValues<GridSearchType>();
        var functions = new Func<Node, int, IGrid, List<Node>>[kinds.Max(k => (int)k) + 1];
        for (var k = 0; k < functions.Length; k++)
        {
            functions[k] = (GridSearchType)k switch
            {
                GridSearchType.BasicWalking => GetReachableBasic,
                GridSearchType.Directional => GetReachableDirectional,
                GridSearchType.SightReachable => GetReachableSight,
                GridSearchType.BasicJump => GetJumpBasic,
                GridSearchType.Teleport => GetTeleport,
                GridSearchType.Push => GetPush,
                GridSearchType.LosVisible => GetLosVisible,
                GridSearchType.SightReachableElevated => GetReachableSightOnElevated,
                GridSearchType.AllTilesWithCharacters => GetAllCharactersInGrid,
                GridSearchType.Flying => GetReachableFly,
                GridSearchType.AllCharactersInRangeFromAir => GetAllCharactersInRange,
                GridSearchType.AllNodes => GetAllNodes,
                GridSearchType.LosVisibleIncluding => GetLosVisibleIncludingCover,
                _ => GetReachableBasic,
            };
        }

        return functions;
    }

    /// <summary>
    /// Walking reach: the origin, every node within maxDistance steps that can be walked to through
    /// available nodes without passing a stop (a zone of control or a level change), and the stops themselves.
    /// </summary>
    /// <remarks>
    /// Ring by ring from the origin, in the order nodes are met. Only nodes on the origin's level are walked
    /// through, so whether a node stops the walk depends on that node alone, and with steps of 1 a node met
    /// again in a later ring can add nothing the first meeting did not: each node is looked at once, the
    /// first time a walked node has it as a neighbour. That gives the same nodes in the same order as
    /// walking every ring again, at a fraction of the work.
    /// </remarks>
    public static List<Node> GetReachableBasic(Node origin, int maxDistance, IGrid grid)
    {
        var result = new List<Node>();
        ReachableBasicInto(origin, maxDistance, grid, result);
        return result;
    }

    /// <summary>
    /// The search of a kind added to the end of a list the caller keeps: the same nodes in the same order as the
    /// kind's function returns, without a new list for the kinds the AI asks most (walking, sight rings, lines of sight).
    /// </summary>
    public static void Fill(GridSearchType type, Node origin, int maxDistance, IGrid grid, List<Node> into)
    {
        switch (type)
        {
            case GridSearchType.BasicWalking or GridSearchType.Teleport or GridSearchType.Push:
                ReachableBasicInto(origin, maxDistance, grid, into);
                break;
            case GridSearchType.SightReachable:
                ReachableSightInto(origin, maxDistance, grid, into);
                break;
            case GridSearchType.LosVisible:
                VisibleInSquare(origin, maxDistance, grid, false, into);
                break;
            case GridSearchType.LosVisibleIncluding:
                VisibleInSquare(origin, maxDistance, grid, true, into);
                break;
            default:
                into.AddRange(GetReachableNodes(type)(origin, maxDistance, grid));
                break;
        }
    }

    private static void ReachableBasicInto(Node origin, int maxDistance, IGrid grid, List<Node> into)
    {
        var work = Rent(grid);
        try
        {
            var mover = origin.activeObject;
            var swimmer = Grid.HasTrait<Swimmer>(mover);
            var athletic = Grid.HasTrait<Athletic>(mover);
            var originLevel = origin.tileLevel;
            var stamp = work.NextStamp();
            var met = work.Seen;
            var queue = work.NodeQueue;
            var found = work.NodeBuffer;
            var queued = 0;
            var foundCount = 0;
            found[foundCount++] = origin;
            met[origin.Index] = stamp;

            // The first ring: every available neighbour within reach is a result, walked through or not.
            if (origin.tileCharacteristics.passable && (originLevel != TileLevel.Sunken || swimmer))
            {
                foreach (var n in origin.Neighbours)
                {
                    if (n is null || met[n.Index] == stamp)
                    {
                        continue;
                    }

                    met[n.Index] = stamp;
                    if (!n.IsAvailable() || (n.tileLevel == TileLevel.Sunken && !swimmer))
                    {
                        continue;
                    }

                    if (TileTypeUtil.GetTransitionCost(origin.tileType, n.tileType) > maxDistance)
                    {
                        continue;
                    }

                    found[foundCount++] = n;
                    if (n.tileLevel == originLevel && n.tileCharacteristics.passable && (athletic || !Grid.IsEnemyNext(n, origin, mover)))
                    {
                        queue[queued++] = n;
                    }
                }
            }

            var depth = 1;
            var ringEnd = queued;
            for (var k = 0; k < queued; k++)
            {
                if (k == ringEnd)
                {
                    depth++;
                    ringEnd = queued;
                }

                var node = queue[k];
                if (depth > 1)
                {
                    found[foundCount++] = node;
                }

                // One more step would be past the reach: nothing beyond this ring can be entered.
                if (depth >= maxDistance)
                {
                    continue;
                }

                var neighbours = node.Neighbours;
                for (var d = 0; d < neighbours.Length; d++)
                {
                    var c = neighbours[d];
                    if (c is null || met[c.Index] == stamp)
                    {
                        continue;
                    }

                    met[c.Index] = stamp;
                    if (float.IsPositiveInfinity(TileTypeUtil.GetTransitionCost(node.tileType, c.tileType)) || !c.IsAvailable())
                    {
                        continue;
                    }

                    var passable = c.tileCharacteristics.passable;
                    if (c.tileLevel != originLevel || (!athletic && Grid.IsEnemyNext(c, origin, mover)))
                    {
                        // A stop: the walk may end here but goes no further.
                        if (passable && (c.tileLevel != TileLevel.Sunken || swimmer))
                        {
                            found[foundCount++] = c;
                        }
                    }
                    else if (passable)
                    {
                        queue[queued++] = c;
                    }
                }
            }

            var start = into.Count;
            CollectionsMarshal.SetCount(into, start + foundCount);
            found.AsSpan(0, foundCount).CopyTo(CollectionsMarshal.AsSpan(into)[start..]);
        }
        finally
        {
            Grid.ReturnScratch(work);
        }
    }

    public static List<Node> GetTeleport(Node origin, int maxDistance, IGrid grid) => GetReachableBasic(origin, maxDistance, grid);

    public static List<Node> GetPush(Node origin, int maxDistance, IGrid grid) => GetReachableBasic(origin, maxDistance, grid);

    /// <summary>Flying reach: the walking ring search without levels, swimming, zones of control or end points.</summary>
    public static List<Node> GetReachableFly(Node origin, int maxDistance, IGrid grid)
    {
        var result = new List<Node>();
        var work = Rent(grid);
        try
        {
            var resultStamp = work.NextStamp();
            AddOnce(work, result, resultStamp, origin);
            var currentStamp = work.NextStamp();
            var currentCount = 0;
            if (origin.tileCharacteristics.passable)
            {
                foreach (var n in origin.Neighbours)
                {
                    if (n is null || !n.IsAvailable())
                    {
                        continue;
                    }

                    var step = TileTypeUtil.GetTransitionCost(origin.tileType, n.tileType);
                    AddToRing(work.RingA, work.CurrentRingSlot, work.CurrentRingStamp, currentStamp, ref currentCount, n, step);
                    if (step <= maxDistance)
                    {
                        AddOnce(work, result, resultStamp, n);
                    }
                }
            }

            while (currentCount > 0)
            {
                var current = work.RingA;
                var next = work.RingB;
                var nextStamp = work.NextStamp();
                var nextCount = 0;
                for (var k = 0; k < currentCount; k++)
                {
                    var node = current[k].Node;
                    var entryCost = current[k].Cost;
                    if (entryCost > maxDistance || !node.tileCharacteristics.passable)
                    {
                        continue;
                    }

                    AddOnce(work, result, resultStamp, node);
                    foreach (var c in node.Neighbours)
                    {
                        if (c is null || !c.IsAvailable())
                        {
                            continue;
                        }

                        var newCost = entryCost + TileTypeUtil.GetTransitionCost(node.tileType, c.tileType);
                        if (work.CurrentRingStamp[c.Index] == currentStamp)
                        {
                            ref var inCurrent = ref current[work.CurrentRingSlot[c.Index]];
                            inCurrent.Cost = MathF.Min(inCurrent.Cost, newCost);
                        }

                        if (work.NextRingStamp[c.Index] == nextStamp)
                        {
                            ref var inNext = ref next[work.NextRingSlot[c.Index]];
                            inNext.Cost = MathF.Min(inNext.Cost, newCost);
                        }
                        else if (newCost <= maxDistance)
                        {
                            AddToRing(next, work.NextRingSlot, work.NextRingStamp, nextStamp, ref nextCount, c, newCost);
                        }
                    }
                }

                work.SwapRings();
                currentStamp = nextStamp;
                currentCount = nextCount;
            }
        }
        finally
        {
            Grid.ReturnScratch(work);
        }

        return result;
    }

    /// <summary>Straight rays in the eight directions, up to maxDistance nodes each; occupants do not stop a ray.</summary>
    public static List<Node> GetReachableDirectional(Node origin, int maxDistance, IGrid grid)
    {
        _ = grid;
        var result = new List<Node>();
        if (maxDistance <= 0)
        {
            return result;
        }

        for (var d = 0; d < Grid.MAX_CONNECTIONS; d++)
        {
            var n = origin.Neighbours[d];
            for (var count = 0; n is not null && count < maxDistance; count++)
            {
                result.Add(n);
                n = n.Neighbours[d];
            }
        }

        return result;
    }

    /// <summary>Visible nodes a jump can land on: not above the origin, available and passable.</summary>
    public static List<Node> GetJumpBasic(Node origin, int maxDistance, IGrid grid)
    {
        var visible = GetLosVisible(origin, maxDistance, grid);
        visible.RemoveAll(n => n.tileLevel > origin.tileLevel || !n.IsAvailable() || !n.tileCharacteristics.passable);
        return visible;
    }

    /// <summary>Every node within maxDistance rings through open sides, in ring order, then the origin.</summary>
    public static List<Node> GetReachableSight(Node origin, int maxDistance, IGrid grid)
    {
        var result = new List<Node>();
        ReachableSightInto(origin, maxDistance, grid, result);
        return result;
    }

    private static void ReachableSightInto(Node origin, int maxDistance, IGrid grid, List<Node> into)
    {
        var work = Rent(grid);
        try
        {
            var count = NodesInRings(work, origin, maxDistance);
            into.EnsureCapacity(into.Count + count + 1);
            into.AddRange(work.NodeQueue.AsSpan(0, count));
        }
        finally
        {
            Grid.ReturnScratch(work);
        }

        into.Add(origin);
    }

    public static List<Node> GetAllCharactersInRange(Node origin, int maxDistance, IGrid grid) => CharactersInRings(origin, maxDistance, grid);

    public static List<Node> GetAllCharactersInGrid(Node origin, int maxDistance, IGrid grid) => CharactersInRings(origin, AllCharactersRings, grid);

    /// <summary>Every node of the square of half side maxDistance around the origin, column by column.</summary>
    public static List<Node> GetReachableSightOnElevated(Node origin, int maxDistance, IGrid grid)
    {
        var result = new List<Node>();
        Square(origin, maxDistance, grid, out var fromI, out var toI, out var fromJ, out var toJ);
        for (var i = fromI; i <= toI; i++)
        {
            for (var j = fromJ; j <= toJ; j++)
            {
                result.Add(grid.GetNodeUnsafe(i, j));
            }
        }

        return result;
    }

    public static List<Node> GetAllNodes(Node origin, int maxDistance, IGrid grid)
    {
        _ = origin;
        _ = maxDistance;
        return [.. grid.GetAllNodes()];
    }

    /// <summary>Nodes of the square in sight of the origin; a blocking target is left out.</summary>
    public static List<Node> GetLosVisible(Node origin, int maxDistance, IGrid grid) => VisibleInSquare(origin, maxDistance, grid, false, []);

    /// <summary>Nodes of the square in sight of the origin; a blocking target counts as seen.</summary>
    public static List<Node> GetLosVisibleIncludingCover(Node origin, int maxDistance, IGrid grid) => VisibleInSquare(origin, maxDistance, grid, true, []);

    /// <summary>
    /// Line of sight along the Bresenham line. Any blocking node on it (the viewer's own included) hides
    /// the target, except the target itself when shouldIncludeLast; between levels the share of nodes
    /// on each end's level decides.
    /// </summary>
    public static bool IsVisible(int i, int j, int destinationI, int destinationJ, IGrid grid, bool shouldIncludeLast)
    {
        var originLevel = grid.GetNodeUnsafe(i, j).tileLevel;
        var destinationLevel = grid.GetNodeUnsafe(destinationI, destinationJ).tileLevel;
        var onOriginLevel = 0;
        var onDestinationLevel = 0;

        var line = new LineWalk(i, j, destinationI, destinationJ);
        for (var k = 0; k <= line.Length; k++)
        {
            var node = grid.GetNodeUnsafe(line.X, line.Y);
            if (IsBlocking(node) && !(shouldIncludeLast && k == line.Length))
            {
                return false;
            }

            if (node.tileLevel == originLevel)
            {
                onOriginLevel++;
            }

            if (node.tileLevel == destinationLevel)
            {
                onDestinationLevel++;
            }

            line.Advance();
        }

        if (originLevel == destinationLevel)
        {
            return true;
        }

        if (originLevel == TileLevel.Elevated && onOriginLevel <= onDestinationLevel)
        {
            return true;
        }

        return destinationLevel switch
        {
            TileLevel.Elevated => onOriginLevel >= 2 * onDestinationLevel - 1,
            TileLevel.Sunken => onOriginLevel <= onDestinationLevel + 1,
            _ => false,
        };
    }

    /// <summary>A tile that blocks sight, or a shelf, tesla coil, car or generator standing on it. Units never block.</summary>
    public static bool IsBlocking(Node node) =>
        node.tileCharacteristics.blockLos
        || node.activeObject is ShelfProp or TeslaCoilProp or CarProp or GeneratorProp or GeneratorChildProp;

    /// <summary>The first neighbour of the target holding a half cover that the line from the origin crosses.</summary>
    public static Node? GetHalfCoverNodeOnPath(Node? origin, Node? target, IGrid grid)
    {
        _ = grid;
        if (origin is null || target is null)
        {
            return null;
        }

        var from = origin.WorldPosition;
        var to = target.WorldPosition;
        foreach (var neighbour in target.Neighbours)
        {
            if (neighbour?.activeObject is HalfCover
                && GeometryUtils.LineIntersectsRectHorizontal(from, to, neighbour.WorldPosition, HalfCoverSize, HalfCoverSize))
            {
                return neighbour;
            }
        }

        return null;
    }

    /// <summary>The nodes of the line of sight walk, both ends included.</summary>
    public static List<Node> GetLineNodes(int i, int j, int destinationI, int destinationJ, IGrid grid)
    {
        var line = new LineWalk(i, j, destinationI, destinationJ);
        var result = new List<Node>(line.Length + 1);
        for (var k = 0; k <= line.Length; k++)
        {
            result.Add(grid.GetNodeUnsafe(line.X, line.Y));
            line.Advance();
        }

        return result;
    }

    /// <summary>The line between two nodes without the origin, and without the target when withoutTarget.</summary>
    public static List<Node> GetNodesOnLine(Node origin, Node target, IGrid grid, bool withoutTarget)
    {
        var line = GetLineNodes(origin.I, origin.J, target.I, target.J, grid);
        line.RemoveAt(0);
        if (withoutTarget && line.Count > 0)
        {
            line.RemoveAt(line.Count - 1);
        }

        return line;
    }

    /// <summary>
    /// Nodes named in the list, searched ring by ring from the origin's open neighbours (never the origin
    /// itself) up to 100 rings. Found names are taken out of the list; the others stay.
    /// </summary>
    public static List<Node> GetNodesByName(Node origin, List<string> names)
    {
        var result = new List<Node>();
        if (names.Count == 0)
        {
            return result;
        }

        var ring = new List<Node>();
        var next = new List<Node>();
        var visited = new HashSet<Node> { origin };
        foreach (var n in origin.Neighbours)
        {
            if (n is not null && visited.Add(n))
            {
                ring.Add(n);
            }
        }

        for (var depth = 1; depth <= MaxNameRings && ring.Count > 0; depth++)
        {
            foreach (var node in ring)
            {
                if (names.Remove(node.name))
                {
                    result.Add(node);
                    if (names.Count == 0)
                    {
                        return result;
                    }
                }
            }

            next.Clear();
            foreach (var node in ring)
            {
                foreach (var n in node.Neighbours)
                {
                    if (n is not null && visited.Add(n))
                    {
                        next.Add(n);
                    }
                }
            }

            (ring, next) = (next, ring);
        }

        return result;
    }

    private static List<Node> CharactersInRings(Node origin, int rings, IGrid grid)
    {
        var result = new List<Node>();
        var work = Rent(grid);
        try
        {
            var count = NodesInRings(work, origin, rings);
            var queue = work.NodeQueue;
            for (var k = 0; k < count; k++)
            {
                if (queue[k].activeObject is IUnit)
                {
                    result.Add(queue[k]);
                }
            }
        }
        finally
        {
            Grid.ReturnScratch(work);
        }

        if (origin.activeObject is IUnit)
        {
            result.Add(origin);
        }

        return result;
    }

    private static List<Node> VisibleInSquare(Node origin, int maxDistance, IGrid grid, bool shouldIncludeLast, List<Node> result)
    {
        Square(origin, maxDistance, grid, out var fromI, out var toI, out var fromJ, out var toJ);
        for (var i = fromI; i <= toI; i++)
        {
            for (var j = fromJ; j <= toJ; j++)
            {
                if (IsVisible(origin.I, origin.J, i, j, grid, shouldIncludeLast))
                {
                    result.Add(grid.GetNodeUnsafe(i, j));
                }
            }
        }

        return result;
    }

    private static void Square(Node origin, int maxDistance, IGrid grid, out int fromI, out int toI, out int fromJ, out int toJ)
    {
        fromI = Math.Max(0, origin.I - maxDistance);
        toI = Math.Min(origin.I + maxDistance, grid.Width - 1);
        fromJ = Math.Max(0, origin.J - maxDistance);
        toJ = Math.Min(origin.J + maxDistance, grid.Lenght - 1);
    }

    /// <summary>
    /// Every node within the given number of rings of the origin through open sides (the origin left out),
    /// ring by ring in the order met, into the scratch's node queue; returns how many.
    /// </summary>
    private static int NodesInRings(GridScratch work, Node origin, int rings)
    {
        var visited = work.NextStamp();
        var seen = work.Seen;
        var queue = work.NodeQueue;
        seen[origin.Index] = visited;
        var count = 0;
        if (rings > 0)
        {
            QueueUnvisitedNeighbours(seen, visited, origin, queue, ref count);
        }

        var ringStart = 0;
        for (var ring = 1; ring < rings && ringStart < count; ring++)
        {
            var ringEnd = count;
            for (var k = ringStart; k < ringEnd; k++)
            {
                QueueUnvisitedNeighbours(seen, visited, queue[k], queue, ref count);
            }

            ringStart = ringEnd;
        }

        return count;
    }

    private static void QueueUnvisitedNeighbours(int[] seen, int visited, Node node, Node[] queue, ref int count)
    {
        foreach (var n in node.Neighbours)
        {
            if (n is not null && seen[n.Index] != visited)
            {
                seen[n.Index] = visited;
                queue[count++] = n;
            }
        }
    }

    private static void AddOnce(GridScratch work, List<Node> result, int stamp, Node node)
    {
        if (work.InResult[node.Index] != stamp)
        {
            work.InResult[node.Index] = stamp;
            result.Add(node);
        }
    }

    private static void AddToRing(GridScratch.RingEntry[] ring, int[] slots, int[] stamps, int stamp, ref int count, Node node, float cost)
    {
        slots[node.Index] = count;
        stamps[node.Index] = stamp;
        ring[count++] = new GridScratch.RingEntry { Node = node, Cost = cost };
    }

    private static GridScratch Rent(IGrid grid)
    {
        if (grid is Grid concrete)
        {
            return concrete.RentScratch();
        }

        var all = grid.GetAllNodes();
        for (var k = 0; k < all.Length; k++)
        {
            all[k].Index = k;
        }

        return new GridScratch(all.Length) { InUse = true };
    }

    /// <summary>The cells of the Bresenham line between two cells, both ends included: Length + 1 of them.</summary>
    private struct LineWalk
    {
        private readonly int stepX;
        private readonly int stepY;
        private readonly int shortest;
        private readonly bool longOnX;
        private int error;

        public LineWalk(int i, int j, int destinationI, int destinationJ)
        {
            var w = destinationI - i;
            var h = destinationJ - j;
            stepX = Math.Sign(w);
            stepY = Math.Sign(h);
            var longest = Math.Abs(w);
            shortest = Math.Abs(h);
            longOnX = longest > shortest;
            if (!longOnX)
            {
                (longest, shortest) = (shortest, longest);
            }

            Length = longest;
            error = longest / 2;
            X = i;
            Y = j;
        }

        /// <summary>Steps from the first cell to the last.</summary>
        public int Length { get; }

        public int X { get; private set; }

        public int Y { get; private set; }

        /// <summary>Moves to the next cell of the line.</summary>
        public void Advance()
        {
            error += shortest;
            if (error >= Length)
            {
                error -= Length;
                X += stepX;
                Y += stepY;
            }
            else if (longOnX)
            {
                X += stepX;
            }
            else
            {
                Y += stepY;
            }
        }
    }
}
