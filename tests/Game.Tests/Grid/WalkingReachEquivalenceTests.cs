/*
 * Checks GridSearches.GetReachableBasic by running it beside Reference, a direct search written
 * out below, and demanding the same nodes in the same sequence. RandomBoard builds a board from a
 * seeded Random, PickOccupied favours starting nodes that hold a unit, and Reference reads the
 * mover and its traits from the node it is given. One test sweeps many random boards, the other a
 * 26 by 26 board on which it places no units. A single Random feeds board building and origin
 * picking in turn, so adding, removing or reordering a draw changes the boards that follow for
 * that seed.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>
/// The walking reach against a plain ring-by-ring copy of the rule kept here, on seeded random boards that mix
/// levels, water, blocked tiles and sides, units of both teams with and without traits, props and fire.
/// The two must agree on every node and on the order.
/// </summary>
public sealed class WalkingReachEquivalenceTests
{
    [Theory]
    [InlineData(1, 120)]
    [InlineData(2, 120)]
    [InlineData(3, 120)]
    public void MatchesTheRingByRingRuleOnRandomBoards(int seed, int boards)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var compared = 0;
        for (var b = 0; b < boards; b++)
        {
            var grid = RandomBoard(random);
            var all = grid.GetAllNodes();
            for (var o = 0; o < 12; o++)
            {
                // Mostly from a unit's node, so the mover's team and traits count; sometimes from an empty one.
                var origin = random.NextDouble() < 0.75 ? PickOccupied(all, random) ?? all[random.Next(all.Length)] : all[random.Next(all.Length)];
                // Each distance is searched afresh: where step costs differ, a larger limit can
                // insert nodes in the middle of the list, not only append them.
                for (var distance = 0; distance <= 10; distance++)
                {
                    var expected = Reference(origin, distance);
                    var actual = GridSearches.GetReachableBasic(origin, distance, grid);
                    if (!expected.SequenceEqual(actual))
                    {
                        // Board b cannot be rebuilt from the seed alone. The boards before it and
                        // their origin picks draw from the same Random and must be replayed first.
                        Assert.Fail($"board {b} ({grid.Width}x{grid.Lenght}) seed {seed}, origin {origin.name}, distance {distance}:\n"
                            + $"expected {expected.Names()}\nactual   {actual.Names()}");
                    }

                    compared++;
                }
            }
        }

        // Guards against a loop that ends early: 120 boards, 12 origins and 11 distances make
        // 15,840 comparisons per seed.
        Assert.Equal(boards * 12 * 11, compared);
    }

    /// <summary>
    /// Blocked nodes serve as origins too, and for those Reference returns the origin alone. The
    /// sweep makes 676 nodes times 5 distances, or 3,380 comparisons.
    /// </summary>
    [Fact]
    public void MatchesOnTheBenchmarkBoardFromEveryOpenNode()
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(26, 26);
        var random = new Random(20_260_101);
        foreach (var node in grid.GetAllNodes())
        {
            node.tileCharacteristics.passable = random.NextDouble() >= 0.2;
        }

        foreach (var origin in grid.GetAllNodes())
        {
            foreach (var distance in new[] { 0, 1, 3, 8, 12 })
            {
                var expected = Reference(origin, distance);
                var actual = GridSearches.GetReachableBasic(origin, distance, grid);
                Assert.True(expected.SequenceEqual(actual), $"origin {origin.name}, distance {distance}: expected {expected.Names()}, actual {actual.Names()}");
            }
        }
    }

    /// <summary>
    /// Works in three stages: tile data, Initialization, then occupants. Next excludes its upper
    /// bound, so each side is 4 to 26 nodes, and the two are drawn separately to give rectangles as
    /// well as squares.
    /// </summary>
    private static GridT RandomBoard(Random random)
    {
        var grid = Boards.Open(random.Next(4, 27), random.Next(4, 27));
        var all = grid.GetAllNodes();
        // Levels come in patches on some boards and scattered on others.
        var patchy = random.NextDouble() < 0.5;
        // A share between 0 and 0.3 drawn once per board, so some boards are nearly open and
        // others heavily broken up.
        var blocked = random.NextDouble() * 0.3;
        foreach (var node in all)
        {
            node.tileLevel = RandomLevel(random);
            node.tileCharacteristics.passable = random.NextDouble() >= blocked;
            node.tileCharacteristics.disabled = random.NextDouble() < 0.04;
            node.tileCharacteristics.flooded = random.NextDouble() < 0.08;
            node.tileCharacteristics.onFire = random.NextDouble() < 0.08;
            // Next(1, 3) gives 1 or 2, so about 4 percent of nodes get another tile type and feed
            // different inputs to GetTransitionCost.
            node.tileType = random.NextDouble() < 0.04 ? (TileType)random.Next(1, 3) : TileType.Passable;
            if (random.NextDouble() < 0.08)
            {
                // Closes one to three directions; a direction can be drawn twice, leaving fewer
                // distinct closed sides.
                for (var k = random.Next(1, 4); k > 0; k--)
                {
                    node.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(random.Next(GridT.MAX_CONNECTIONS)));
                }
            }
        }

        if (patchy)
        {
            // Patches are painted over the scattered levels, and later patches over earlier ones.
            // A radius of 1 to 4 gives squares 3 to 9 nodes wide, cut off at the board's edge.
            for (var p = random.Next(1, 6); p > 0; p--)
            {
                var level = RandomLevel(random);
                int ci = random.Next(grid.Width), cj = random.Next(grid.Lenght), r = random.Next(1, 5);
                foreach (var node in all)
                {
                    if (Math.Abs(node.I - ci) <= r && Math.Abs(node.J - cj) <= r)
                    {
                        node.tileLevel = level;
                    }
                }
            }
        }

        // Levels, passability and closed sides are final before this call and occupants come after
        // it. New tile data belongs above it.
        grid.Initialization();
        var occupied = random.NextDouble() * 0.25;
        foreach (var node in all)
        {
            if (random.NextDouble() >= occupied)
            {
                continue;
            }

            // One draw splits the occupants: 75 percent units, 10 percent flyers, 15 percent
            // props.
            var pick = random.NextDouble();
            if (pick < 0.75)
            {
                var traits = new List<ITrait>();
                // The two traits are drawn independently, so about 9 percent of these units have
                // both and 49 percent have neither.
                if (random.NextDouble() < 0.3)
                {
                    traits.Add(new Swimmer());
                }

                if (random.NextDouble() < 0.3)
                {
                    traits.Add(new Athletic());
                }

                TestUnit.Create<TestUnit>(random.Next(2), [.. traits]).Place(node);
            }
            else if (pick < 0.85)
            {
                var flyer = new GameObject("drone").AddComponent<TestFlyer>();
                flyer.TeamID = random.Next(2);
                flyer.inAir = random.NextDouble() < 0.5;
                node.SetActiveObject(flyer);
            }
            else
            {
                node.SetActiveObject(new SharedSpaceProp(random.NextDouble() < 0.6));
            }
        }

        return grid;
    }

    /// <summary>
    /// Draws 0 and 1 give Sunken, 2 and 3 Elevated, 4 to 9 Ground: 20, 20 and 60 percent.
    /// </summary>
    private static TileLevel RandomLevel(Random random) => random.Next(10) switch
    {
        < 2 => TileLevel.Sunken,
        < 4 => TileLevel.Elevated,
        _ => TileLevel.Ground,
    };

    /// <summary>
    /// Samples at random and gives up after 50 misses, as on a board without units; the caller then
    /// takes any node. A prop does not count, because the occupant must be an IUnit.
    /// </summary>
    private static Node? PickOccupied(Node[] all, Random random)
    {
        for (var tries = 0; tries < 50; tries++)
        {
            var node = all[random.Next(all.Length)];
            if (node.activeObject is IUnit)
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>
    /// An infinite cost marks a node that can be reached but not walked on from.
    /// </summary>
    private sealed class Entry(Node node, float cost)
    {
        public Node Node { get; } = node;

        public float Cost { get; set; } = cost;
    }

    // Entries in the order they were added, each node at most once.
    private sealed class EntryList
    {
        /// <summary>
        /// Keys compare by reference, whatever equality Node defines. Adding a node twice throws,
        /// so callers use Find first unless the node cannot repeat.
        /// </summary>
        private readonly Dictionary<Node, Entry> byNode = new(ReferenceEqualityComparer.Instance);

        public List<Entry> Items { get; } = [];

        public int Count => Items.Count;

        public Entry? Find(Node node) => byNode.GetValueOrDefault(node);

        public void Add(Entry entry)
        {
            byNode.Add(entry.Node, entry);
            Items.Add(entry);
        }
    }

    // The ring search as the rule states it: every ring walks its entries in order, entries are looked up
    // linearly, and nodes met again in later rings are walked again.
    private static List<Node> Reference(Node origin, int maxDistance)
    {
        // The order of this list is what the method returns, so where each Add happens matters as
        // much as whether it does. The origin comes first, even when it is impassable.
        var result = new EntryList();
        result.Add(new Entry(origin, 0f));
        var mover = origin.activeObject;
        var swimmer = mover is IUnit u1 && u1.GetTraitByType<Swimmer>() is not null;
        var athletic = mover is IUnit u2 && u2.GetTraitByType<Athletic>() is not null;

        var current = new EntryList();
        // From a blocked origin, or a sunken one without Swimmer, the first ring stays empty and
        // the loop below never runs.
        if (origin.tileCharacteristics.passable && (origin.tileLevel != TileLevel.Sunken || swimmer))
        {
            foreach (var n in origin.Neighbours)
            {
                if (n is null || !n.IsAvailable() || (n.tileLevel == TileLevel.Sunken && !swimmer))
                {
                    continue;
                }

                var step = TileTypeUtil.GetTransitionCost(origin.tileType, n.tileType);
                var walkThrough = (athletic || !GridT.IsEnemyNext(n, origin, mover)) && n.tileLevel == origin.tileLevel;
                // Added without a Find, so a node's Neighbours must not repeat. A node that ends
                // the walk gets an infinite cost here, yet still enters the result below on its
                // real step cost.
                current.Add(new Entry(n, walkThrough ? step : float.PositiveInfinity));
                if (step <= maxDistance && result.Find(n) is null)
                {
                    result.Add(new Entry(n, step));
                }
            }
        }

        // Ends only because step costs push entries past maxDistance; a free step between two
        // walkable nodes would keep it going.
        while (current.Count > 0)
        {
            var next = new EntryList();
            foreach (var entry in current.Items)
            {
                var node = entry.Node;
                // Infinite entries drop out here, which is how a stop node stays in the result
                // without being expanded.
                if (entry.Cost > maxDistance || (node.tileLevel == TileLevel.Sunken && !swimmer) || !node.tileCharacteristics.passable)
                {
                    continue;
                }

                var own = result.Find(node);
                // Nodes met beyond the first ring that can be walked through join the result only
                // now, when their own ring is walked.
                if (own is null)
                {
                    result.Add(new Entry(node, entry.Cost));
                }
                else
                {
                    own.Cost = MathF.Min(own.Cost, entry.Cost);
                }

                foreach (var c in node.Neighbours)
                {
                    if (c is null || !c.IsAvailable())
                    {
                        continue;
                    }

                    var levelChange = c.tileLevel != node.tileLevel;
                    // A level change stops every mover, an enemy only those without Athletic. The
                    // enemy check is given the origin, not the node being left.
                    var stop = athletic ? levelChange : levelChange || GridT.IsEnemyNext(c, origin, mover);
                    var newCost = entry.Cost + TileTypeUtil.GetTransitionCost(node.tileType, c.tileType);

                    var inResult = result.Find(c);
                    if (inResult is not null)
                    {
                        inResult.Cost = MathF.Min(inResult.Cost, newCost);
                    }
                    else if (newCost <= maxDistance && stop && (c.tileLevel != TileLevel.Sunken || swimmer) && c.tileCharacteristics.passable)
                    {
                        // Stop nodes join the result on discovery, ahead of walkable nodes met in
                        // the same ring.
                        result.Add(new Entry(c, float.PositiveInfinity));
                    }

                    var inCurrent = current.Find(c);
                    if (inCurrent is not null && !stop)
                    {
                        // Helps only an entry later in this ring; one already walked keeps the
                        // expansion it had, though the node may still be queued again below.
                        inCurrent.Cost = MathF.Min(inCurrent.Cost, newCost);
                    }

                    var inNext = next.Find(c);
                    if (inNext is not null)
                    {
                        // The cheaper arrival decides whether the node is walked on from: if a
                        // walkable arrival cost 3 and a stopping one costs 2, the entry becomes
                        // infinite.
                        if (newCost < inNext.Cost)
                        {
                            inNext.Cost = stop ? float.PositiveInfinity : newCost;
                        }
                    }
                    else if (newCost <= maxDistance && !stop)
                    {
                        next.Add(new Entry(c, newCost));
                    }
                }
            }

            current = next;
        }

        return result.Items.ConvertAll(e => e.Node);
    }
}
