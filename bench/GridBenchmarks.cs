using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane.BattleSystem.Grid;
using QuikGraph;
using QuikGraph.Algorithms.Observers;
using QuikGraph.Algorithms.ShortestPath;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Bench;

/// <summary>
/// Grid searches on 12×12, 26×26 (the largest content board) and 50×50 boards with a fifth of the tiles blocked
/// (fixed seed), and the corner-to-corner walking path beside a general-purpose A* over the same graph and the
/// same step costs. Goal: the walking path at most half the general A*'s time on every size.
/// </summary>
[MemoryDiagnoser]
public class GridBenchmarks
{
    private GridT grid = null!;
    private Node start = null!;
    private Node goal = null!;
    private Node centre = null!;
    private Func<Node, int, IGrid, List<Node>> walking = null!;
    private AdjacencyGraph<int, TaggedEdge<int, double>> graph = null!;

    [Params(12, 26, 50)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        grid = new GridT();
        grid.CreateGrid(Size, Size);
        var random = new Random(20_260_101);
        foreach (var node in grid.GetAllNodes())
        {
            node.tileCharacteristics.passable = random.NextDouble() >= 0.2;
        }

        start = grid.GetNode(0, 0)!;
        goal = grid.GetNode(Size - 1, Size - 1)!;
        centre = grid.GetNode(Size / 2, Size / 2)!;
        foreach (var open in new[] { start, goal, centre })
        {
            open.tileCharacteristics.passable = true;
        }

        walking = GridSearches.GetReachableNodes(GridSearchType.BasicWalking);
        graph = BuildGraph(grid, Size);
        if (GetPath() is null || QuikGraphAStar() < 0)
        {
            throw new InvalidOperationException("The seeded board has no corner-to-corner path.");
        }
    }

    [Benchmark(Baseline = true)]
    public List<Node>? GetPath() => grid.GetPath(start, goal, -1, false, false);

    [Benchmark]
    public int QuikGraphAStar()
    {
        var target = goal.I * Size + goal.J;
        var algorithm = new AStarShortestPathAlgorithm<int, TaggedEdge<int, double>>(
            graph, e => e.Tag, v => Math.Max(Math.Abs(v / Size - target / Size), Math.Abs(v % Size - target % Size)));
        algorithm.FinishVertex += v =>
        {
            if (v == target)
            {
                algorithm.Abort();
            }
        };
        var recorder = new VertexPredecessorRecorderObserver<int, TaggedEdge<int, double>>();
        using (recorder.Attach(algorithm))
        {
            algorithm.Compute(start.I * Size + start.J);
        }

        // Walk the edges so the comparison includes building the path, as GetPath does.
        return recorder.TryGetPath(target, out var path) ? path.Count() : -1;
    }

    [Benchmark]
    public List<Node> WalkingReach8() => grid.GetReachableNodes(walking, centre, 8, grid);

    [Benchmark]
    public bool SightAcrossTheBoard() => GridSearches.IsVisible(0, 0, Size - 1, Size - 1, grid, false);

    // The same moves GetPath may take from each node (both sides open, passable, free) with its step cost.
    private static AdjacencyGraph<int, TaggedEdge<int, double>> BuildGraph(GridT grid, int size)
    {
        var result = new AdjacencyGraph<int, TaggedEdge<int, double>>();
        foreach (var node in grid.GetAllNodes())
        {
            result.AddVertex(node.I * size + node.J);
        }

        foreach (var node in grid.GetAllNodes())
        {
            for (var d = 0; d < GridT.MAX_CONNECTIONS; d++)
            {
                var n = node.Neighbours[d];
                if (n is null || !ReferenceEquals(n.Neighbours[GridT.Opposite(d)], node) || !n.tileCharacteristics.passable
                    || n.tileCharacteristics.disabled || n.activeObject is not null || n.tileLevel == TileLevel.Sunken)
                {
                    continue;
                }

                var cost = TileTypeUtil.GetTransitionCost(node.tileType, n.tileType) + ((d & 1) == 1 ? 0.001 : 0.0);
                result.AddEdge(new TaggedEdge<int, double>(node.I * size + node.J, n.I * size + n.J, cost));
            }
        }

        return result;
    }
}
