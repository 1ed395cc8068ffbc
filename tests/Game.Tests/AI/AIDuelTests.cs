using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Flow;
using YamlDotNet.RepresentationModel;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>Two computer sides of four prefab units each fight it out on the test board.</summary>
public sealed class AIDuelTests
{
    private const int Seeds = 50;
    private const double FrameDelta = 0.1;
    private const double LimitSeconds = 60 * 60;

    // The same four prefabs on each side; the bear and one robot decide with their own kinds of tree in the south only.
    private static readonly (string Prefab, DecisionTreeType Tree)[] South =
    [
        ("Animal/Bear", DecisionTreeType.BearAI), ("Enemy/Viking", DecisionTreeType.DefaultAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Enemy/Robot", DecisionTreeType.RobotAI),
    ];

    private static readonly (string Prefab, DecisionTreeType Tree)[] North =
    [
        ("Animal/Bear", DecisionTreeType.DefaultAI), ("Enemy/Viking", DecisionTreeType.DefaultAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Enemy/Robot", DecisionTreeType.DefaultAI),
    ];

    /// <summary>The rows and walls of the test board, read from its scene without building the scene.</summary>
    internal static (List<string> Rows, List<string> Walls) TestBoardRows(string contentRoot)
    {
        var yaml = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(contentRoot, "scenes", "testBattleBoard.yaml")))
        {
            yaml.Load(reader);
        }

        var objects = (YamlSequenceNode)((YamlMappingNode)yaml.Documents[0].RootNode)["objects"];
        foreach (var o in objects.Children.OfType<YamlMappingNode>())
        {
            if (!o.Children.TryGetValue("components", out var components))
            {
                continue;
            }

            foreach (var c in ((YamlSequenceNode)components).Children.OfType<YamlMappingNode>())
            {
                if (c["type"].ToString() == "BattleBoard")
                {
                    return (Strings(c, "rows"), Strings(c, "walls"));
                }
            }
        }

        throw new InvalidOperationException("the test board scene holds no BattleBoard");
    }

    private static List<string> Strings(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(key, out var list) ? [.. ((YamlSequenceNode)list).Children.Select(n => n.ToString())] : [];

    [Fact]
    public void TwoComputerSidesOnTheTestBoardReachAResultWithinAnHourForEverySeed()
    {
        var contentRoot = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        var (rows, walls) = TestBoardRows(contentRoot);
        var failures = new List<string>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var outcome = Fight(seed, contentRoot, rows, walls).Failure;
            if (outcome is not null)
            {
                failures.Add($"seed {seed}: {outcome}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    /// <summary>
    /// How the battle went: the failure is null when it ended with a result in time, otherwise what was going on;
    /// the summary gives the result, the frame it came on and every unit left standing.
    /// </summary>
    internal static (string? Failure, string Summary) Fight(int seed, string contentRoot, List<string> rows, List<string> walls)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed }, FrameDelta);
        ContentRuntime.Install(host.World, contentRoot);
        var grid = BoardLayout.Parse(rows, walls, (field, index, message) => throw new InvalidOperationException($"{field} {index}: {message}"))!;
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        foreach (var node in grid.GetAllNodes())
        {
            var tile = Grid.TestTile.Create();
            tile.Transform.Position = node.WorldPosition;
            node.AssignTile(tile);
        }

        var root = new GameObject("battle");
        var board = root.AddComponent<FlowBoard>();
        board.Use(grid);
        var manager = root.AddComponent<BattleManager>();
        manager.SetBattleBoard(board);
        var library = host.World.Services.Get<ContentLibrary>();
        var south = Side("south", 1, South, grid, library, northHalf: false);
        var north = Side("north", 2, North, grid, library, northHalf: true);
        manager.AddPlayer(south);
        manager.AddPlayer(north);
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        manager.StartBattle();

        var frames = (int)(LimitSeconds / FrameDelta);
        var frame = 0;
        for (; frame < frames && results.Count == 0; frame++)
        {
            host.RunFrame();
        }

        var summary = $"results [{string.Join(", ", results)}] at frame {frame}; south {Units(south)}; north {Units(north)}";
        if (results.Count > 0)
        {
            // The first side stands in for the party: it wins when the other side is gone and loses when it is.
            var loser = results[0] ? north : south;
            return (loser.units.Count == 0 ? null : $"result {results[0]} while {loser.Name} still has {Units(loser)}", summary);
        }

        var current = manager.CurrentUnit;
        return ($"no result after {LimitSeconds / 60} minutes; side {manager.CurrentPlayerIndex} playing, unit {current?.UnitName} " +
               $"on {current?.currentNode?.name} in state {(current as Unit)?.GetCurrentState()} with {current?.GetMovementPoints()} moves and {current?.GetActionPoints()} actions; " +
               $"south {Units(south)}; north {Units(north)}", summary);
    }

    private static string Units(TBPlayer side) =>
        string.Join(", ", side.units.Select(u => $"{u.UnitName} {u.currentNode?.name} {u.GetHealthPoints()}hp"));

    /// <summary>A side of prefab units on free ground tiles of its half, drawn with the world's seeded random.</summary>
    private static TBPlayerAI Side(string name, int team, (string Prefab, DecisionTreeType Tree)[] roster, GridT grid, ContentLibrary library, bool northHalf)
    {
        var side = new GameObject(name).AddComponent<TBPlayerAI>();
        side.teamID = team;
        var free = grid.GetAllNodes()
            .Where(n => (northHalf ? n.J >= grid.Lenght - 3 : n.J < 3) && n.tileLevel == TileLevel.Ground && n.IsAvailable()
                        && n.tileCharacteristics is { passable: true, flooded: false, onFire: false, unsafeTile: false, descructable: false, isEvacuationZone: false })
            .ToList();
        foreach (var (prefab, tree) in roster)
        {
            var node = free[World.Current.Random.Range(0, free.Count)];
            free.Remove(node);
            var unit = (AIUnit)library.Load<Prefab>($"prefabs/{prefab}.yaml")!.Instantiate().GetComponent<Unit>()!;
            unit.TeamID = team;
            unit.treeType = tree;
            unit.UnitName = $"{name} {unit.UnitName} {side.units.Count + 1}";
            unit.SetStartPosition(node);
            side.units.Add(unit);
        }

        return side;
    }
}
