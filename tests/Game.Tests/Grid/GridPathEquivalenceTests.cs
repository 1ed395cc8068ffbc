/*
 * Compares GetPath, GetPathIgnoringObstales and the trees from GetPathTree with
 * ReferencePathSearch on boards drawn from a seed. For each seed, RandomBoard builds one board,
 * then 60 queries each pick two nodes, let PlaceMover change the occupant of the origin, and
 * compare the routes as text through Describe. One Random instance feeds the board, the movers and
 * the queries, so a seed repeats its whole run, and adding, removing or reordering a draw changes
 * everything drawn after it.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>
/// The board's walking and planning paths, and its one-search path trees, give the same nodes, in the same order,
/// as the plain cheapest-first search on seeded random boards: mixed levels and water, fire, blocked sides, closed and disabled tiles,
/// units of two teams with and without traits, a flying enemy, and props that can or cannot share space.
/// </summary>
public sealed class GridPathEquivalenceTests
{
    /// <summary>
    /// Each seed becomes a test case of its own, so a failure names the board that caused it.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            seeds.Add(seed);
        }

        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SamePathsAsThePlainSearch(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var grid = RandomBoard(random);
        var nodes = grid.GetAllNodes();
        var compared = 0;
        for (var query = 0; query < 60; query++)
        {
            var origin = nodes[random.Next(nodes.Length)];
            // One query in ten is forced to start and end on the same node, a case that chance
            // would seldom give on a large board.
            var goal = random.Next(10) == 0 ? origin : nodes[random.Next(nodes.Length)];
            // Remembered so that the end of the loop can put it back; otherwise movers would pile
            // up on the board from query to query.
            var previousOccupant = origin.activeObject;
            PlaceMover(random, origin);
            // A quarter of the queries use -1 for no limit, a quarter a limit far beyond any route
            // on at most 900 nodes, and half a tight limit from 0 to 11 that cuts routes off.
            var maxDistance = random.Next(4) switch
            {
                0 => -1,
                1 => 100000,
                _ => random.Next(12),
            };

            foreach (var ignoreStops in new[] { false, true })
            {
                foreach (var onOccupied in new[] { false, true })
                {
                    // One reference search serves both methods; its ignoringObstacles flag selects
                    // which of them it has to match.
                    Assert.Equal(
                        Describe(ReferencePathSearch.Search(grid, origin, goal, maxDistance, ignoreStops, onOccupied, ignoringObstacles: false)),
                        Describe(grid.GetPath(origin, goal, maxDistance, ignoreStops, onOccupied)));
                    Assert.Equal(
                        Describe(ReferencePathSearch.Search(grid, origin, goal, maxDistance, ignoreStops, onOccupied, ignoringObstacles: true)),
                        Describe(grid.GetPathIgnoringObstales(origin, goal, maxDistance, ignoreStops, onOccupied)));
                    compared++;
                }
            }

            // The one-search tree of every node's path gives the same paths.
            Assert.Equal(Describe(grid.GetPath(origin, goal, maxDistance, false, false)), Describe(grid.GetPathTree(origin, false).PathTo(goal, maxDistance)));
            // GetPathTree takes neither of the two flags, so its paths are compared with those
            // found when both are false. Its second argument picks the search that ignores
            // obstacles.
            Assert.Equal(Describe(grid.GetPathIgnoringObstales(origin, goal, maxDistance, false, false)), Describe(grid.GetPathTree(origin, true).PathTo(goal, maxDistance)));
            origin.SetActiveObject(previousOccupant);
        }

        // 60 queries times four flag combinations make 240, which shows that no combination was
        // skipped.
        Assert.Equal(240, compared);
    }

    /// <summary>
    /// Writes a route as column,row pairs such as "0,0 1,0", so a failed assertion shows both
    /// routes. A missing path reads "null" and cannot be mistaken for an empty list.
    /// </summary>
    private static string Describe(List<Node>? path) => path is null ? "null" : string.Join(" ", path.Select(n => $"{n.I},{n.J}"));

    private static GridT RandomBoard(Random random)
    {
        // The upper bound of Next is exclusive, so each side is 3 to 30 nodes long.
        var width = random.Next(3, 31);
        var length = random.Next(3, 31);
        var grid = Boards.Open(width, length);
        // Some boards are nearly open, where equal-cost routes abound; others are crowded.
        var density = random.Next(3) switch
        {
            0 => 0.02,
            1 => 0.1,
            _ => 0.25,
        };
        var levelPatches = random.Next(6);
        var patches = new List<(int I, int J, int Radius, TileLevel Level)>();
        for (var k = 0; k < levelPatches; k++)
        {
            patches.Add((random.Next(width), random.Next(length), random.Next(1, 4), random.Next(2) == 0 ? TileLevel.Elevated : TileLevel.Sunken));
        }

        foreach (var node in grid.GetAllNodes())
        {
            foreach (var patch in patches)
            {
                // The larger of the two offsets decides, so a patch is a square: radius 2 covers
                // 5×5 nodes, cut off at the board's edge. Where patches overlap, the later one
                // wins.
                if (Math.Max(Math.Abs(node.I - patch.I), Math.Abs(node.J - patch.J)) <= patch.Radius)
                {
                    node.tileLevel = patch.Level;
                }
            }

            if (random.NextDouble() < density)
            {
                // Comes after the patches, so single nodes can break up a patch with a level of
                // their own.
                node.tileLevel = (TileLevel)random.Next(-1, 2);
            }

            var characteristics = node.tileCharacteristics;
            characteristics.onFire = random.NextDouble() < density;
            characteristics.passable = random.NextDouble() >= density / 2;
            characteristics.disabled = random.NextDouble() < density / 4;
            if (random.NextDouble() < density / 4)
            {
                node.SetTileType((TileType)random.Next(1, 3));
            }

            if (random.NextDouble() < density)
            {
                // The method expects a cell of the 3×3 block, so the random direction is converted
                // first.
                node.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(random.Next(GridT.MAX_CONNECTIONS)));
            }

            // One draw decides between the kinds of occupant, so a node never gets both. At
            // density 0.25, a value below 0.125 places a unit, one from there up to 0.1875 a prop,
            // and the rest leave the node empty.
            var occupant = random.NextDouble();
            if (occupant < density / 2)
            {
                var traits = random.Next(5) == 0 ? new ITrait[] { new Athletic() } : [];
                TestUnit.Create<TestUnit>(random.Next(2), traits).Place(node);
            }
            else if (occupant < density * 3 / 4)
            {
                node.SetActiveObject(new SharedSpaceProp(canShareSpace: random.Next(2) == 0));
            }
        }

        // Runs after the loop so that the neighbour links take in the blocked sides added there.
        grid.Initialization();
        return grid;
    }

    /// <summary>Stands a mover of a random kind on the origin: a walker, a swimmer, an athlete, a flyer, or nothing.</summary>
    private static void PlaceMover(Random random, Node origin)
    {
        switch (random.Next(6))
        {
            case 0:
                origin.SetActiveObject(null);
                break;
            case 1:
                origin.SetActiveObject(TestUnit.Create<TestUnit>(random.Next(2), new Swimmer()));
                break;
            case 2:
                origin.SetActiveObject(TestUnit.Create<TestUnit>(random.Next(2), new Athletic(), new Swimmer()));
                break;
            case 3:
                var flyer = new GameObject("drone").AddComponent<TestFlyer>();
                // Three flyers in four are in the air; the rest stay grounded, so both states of
                // inAir are searched.
                flyer.inAir = random.Next(4) != 0;
                flyer.TeamID = random.Next(2);
                origin.SetActiveObject(flyer);
                break;
            // Draws 4 and 5 both land here, which makes a walker without traits twice as likely as
            // each other kind.
            default:
                origin.SetActiveObject(TestUnit.Create<TestUnit>(random.Next(2)));
                break;
        }
    }
}
