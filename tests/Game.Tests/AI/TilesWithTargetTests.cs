/*
 * Holds fast answers about an attack's reach against slower ones worked out step by step, on
 * random battles. RandomBattle builds a grid, an AI side and its shooters; one test sets
 * TilesWithTarget.Find against CanAttackQuery.Reach run tile by tile, the other rebuilds
 * GetNodesInRange from two plain grid searches. The queries also leave targetable marks on the
 * objects of the board, so Unmark has to run before a measured query and the marks must be read
 * before the next Unmark. A single seeded Random feeds both the boards and the choices made on
 * them, so an added, removed or reordered draw changes what follows for that seed.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// The shooter's step out of a zone of control asks, for every tile it can walk to, whether the side's reach of
/// its attack from there holds a target. Answered for all tiles at once it must give what the reach query run
/// from each tile gives, and leave the same objects marked targetable, on seeded boards with levels, water, walls,
/// sight blockers, units of both sides, cars and props that share space, for every reach kind a shot uses.
/// </summary>
public sealed class TilesWithTargetTests
{
    /// <summary>
    /// AllTilesWithCharacters is the one kind that the side's reach returns without cutting it down
    /// to what is in sight; the second test builds its expectation on that.
    /// </summary>
    private static readonly GridSearchType[] Kinds =
    [
        GridSearchType.LosVisible, GridSearchType.LosVisibleIncluding, GridSearchType.SightReachable,
        GridSearchType.SightReachableElevated, GridSearchType.AllNodes, GridSearchType.BasicWalking,
        GridSearchType.AllTilesWithCharacters,
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheAnswerForAllTilesMatchesTheQueryRunFromEachTile(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var compared = 0;
        // One instance serves all boards and shooters of the seed, so anything it wrongly kept
        // from an earlier Find would show up as a difference.
        var found = new TilesWithTarget();
        for (var b = 0; b < 30; b++)
        {
            var (grid, side, shooters) = RandomBattle(random);
            foreach (var shooter in shooters)
            {
                var kind = Kinds[random.Next(Kinds.Length)];
                var shot = new LineShot(random.Next(2, 9), kind);
                // The walk is drawn from 1 to 6 and the shot's range from 2 to 8, since the upper
                // bound of Next is exclusive.
                var tiles = side.GetMovementReachableNodes(shooter.CurrentNode!, GridSearchType.BasicWalking, random.Next(1, 7));
                // In about one case in five the shooter's own tile is asked about as well, at the
                // end of the list.
                if (random.NextDouble() < 0.2)
                {
                    tiles.Add(shooter.CurrentNode!);
                }

                var where = $"seed {seed} board {b} ({grid.Width}x{grid.Lenght}), shooter on {shooter.CurrentNode!.name}, {kind} {shot.GetRange()}";
                // The shooter before this one left its marks on the same board; without clearing
                // them both sides of the comparison would start from marks that neither query
                // made.
                Unmark(grid);
                // A tile counts as true when the reach from it yields a next target unit. The
                // queries run one after another with no Unmark between them, so the marks read
                // next are what the whole series leaves behind.
                var expected = tiles.ConvertAll(tile => AttackResult.GetNextTargetUnit(CanAttackQuery.Reach(shooter, tile, shot), shooter) is not null);
                // This has to be read before the Unmark below, which wipes the marks of the
                // reference run.
                var expectedMarks = Marks(grid);
                Unmark(grid);
                var actual = new List<bool>();
                // Find fills the list with one answer per tile in the order of the tiles; a
                // missing or extra answer fails the comparison just as a wrong one does.
                found.Find(shooter, shot, tiles, actual);
                Assert.True(expected.SequenceEqual(actual), $"{where}: tiles with a target differ\nexpected {string.Join("", expected.Select(e => e ? 1 : 0))}\nactual   {string.Join("", actual.Select(e => e ? 1 : 0))}");
                Assert.True(expectedMarks.SequenceEqual(Marks(grid)), $"{where}: targetable marks differ");
                compared += expected.Count(e => e);
            }
        }

        // Two lists of nothing but false would match without proving much, so only true answers
        // are counted and each seed must bring more than 100 of them over its 30 boards.
        Assert.True(compared > 100, $"only {compared} tiles with a target were compared");
    }

    // The side's reach query as it reads: the attack's search, every object on it marked, then only the nodes that
    // the line-of-sight search of reach 5 (a blocking target seen) also returns, in order.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void TheSideReachIsTheAttackSearchThroughTheSightSearch(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var compared = 0;
        for (var b = 0; b < 30; b++)
        {
            var (grid, side, shooters) = RandomBattle(random);
            var all = grid.GetAllNodes();
            for (var q = 0; q < 6; q++)
            {
                // The reach is asked from any node of the board, blocked or occupied ones
                // included, not just from where a shooter stands.
                var from = all[random.Next(all.Length)];
                var kind = Kinds[random.Next(Kinds.Length)];
                var shot = new LineShot(random.Next(1, 9), kind);
                var searched = grid.GetReachableNodes(GridSearches.GetReachableNodes(kind), from, shot.GetRange(), grid);
                // The sight search keeps its reach of 5 whatever the shot's range is: a shot of
                // range 8 still loses the nodes that this search does not return. The set only
                // answers membership; the order comes from the attack search.
                var sight = new HashSet<Node>(grid.GetReachableNodes(GridSearches.GetReachableNodes(GridSearchType.LosVisibleIncluding), from, 5, grid));
                var expected = kind is GridSearchType.AllTilesWithCharacters ? searched : searched.FindAll(sight.Contains);
                // Clears the marks after the expected nodes are known, so that those checked below
                // come from GetNodesInRange.
                Unmark(grid);
                var actual = side.GetNodesInRange(from, shot);
                Assert.True(expected.SequenceEqual(actual), $"seed {seed} board {b}, from {from.name}, {kind} {shot.GetRange()}: {expected.Names()} against {actual.Names()}");
                // Goes over the attack search before the sight filter: an object on a node that
                // the filter drops must be marked too. Shared space props are exempt.
                Assert.All(searched, n => Assert.True(n.activeObject is null || n.activeObject.IsTargetable || n.activeObject is SharedSpaceProp));
                compared += expected.Count;
            }
        }

        Assert.True(compared > 500, $"only {compared} nodes were compared");
    }

    private static void Unmark(GridT grid)
    {
        foreach (var node in grid.GetAllNodes())
        {
            node.activeObject?.SetTargetable(false);
        }
    }

    /// <summary>
    /// One flag per occupied node in the order of the grid's nodes. Two such lists can be compared
    /// only while no object is placed or removed between the readings.
    /// </summary>
    private static List<bool> Marks(GridT grid) =>
        [.. grid.GetAllNodes().Where(n => n.activeObject is not null).Select(n => n.activeObject!.IsTargetable)];

    /// <summary>
    /// The grid measures 5 to 26 nodes each way, and up to a quarter of its nodes, a share drawn
    /// per board, are impassable on average. The shooter list may be empty, in which case the first
    /// test compares nothing on that board.
    /// </summary>
    internal static (GridT Grid, TBPlayerAI Side, List<AIUnit> Shooters) RandomBattle(Random random)
    {
        var grid = Boards.Open(random.Next(5, 27), random.Next(5, 27));
        var all = grid.GetAllNodes();
        var blocked = random.NextDouble() * 0.25;
        foreach (var node in all)
        {
            // Of the ten values 0 and 1 give sunken, 2 and 3 elevated, and the other six ground.
            node.tileLevel = random.Next(10) switch
            {
                < 2 => TileLevel.Sunken,
                < 4 => TileLevel.Elevated,
                _ => TileLevel.Ground,
            };
            // Only a sunken tile draws a number here, because the && stops early, so the level of
            // one tile shifts the draws of those after it.
            node.tileCharacteristics.flooded = node.tileLevel == TileLevel.Sunken && random.NextDouble() < 0.5;
            node.tileCharacteristics.passable = random.NextDouble() >= blocked;
            node.tileCharacteristics.blockLos = random.NextDouble() < 0.08;
            if (random.NextDouble() < 0.06)
            {
                node.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(random.Next(GridT.MAX_CONNECTIONS)));
            }
        }

        grid.Initialization();
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        var side = new GameObject("enemies").AddComponent<TBPlayerAI>();
        side.grid = grid;
        var shooters = new List<AIUnit>();
        foreach (var node in all)
        {
            // A node that already holds an object is skipped without a draw; about 12 in 100 of
            // the free ones receive something.
            if (node.activeObject is not null || random.NextDouble() >= 0.12)
            {
                continue;
            }

            var pick = random.NextDouble();
            // Once there are four shooters, a pick below 0.25 falls through to the next branch and
            // places a plain test unit instead.
            if (pick < 0.25 && shooters.Count < 4)
            {
                shooters.Add(Shooter(side, node));
            }
            else if (pick < 0.8)
            {
                TestUnit.Create<TestUnit>(random.Next(3)).Place(node);
            }
            else if (pick < 0.9)
            {
                node.SetActiveObject(new GameObject("car").AddComponent<TestCar>());
            }
            else
            {
                node.SetActiveObject(new SharedSpaceProp(random.NextDouble() < 0.6));
            }
        }

        return (grid, side, shooters);
    }

    private static AIUnit Shooter(TBPlayerAI side, Node node)
    {
        var go = new GameObject("shooter");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<AIUnit>();
        unit.UnitName = "shooter " + node.name;
        unit.TeamID = 2;
        unit.initialMovementPoint = 4;
        unit.SetStartPosition(node);
        side.SetupUnit(unit);
        // The walk must be added before it is selected, as index 0 refers to it. Its 4 matches the
        // movement points above, while the first test draws its own number for the walk.
        unit.AddMoveAction(new TestWalk(unit, 4));
        unit.SelectMoveAction(0, null);
        return unit;
    }
}
