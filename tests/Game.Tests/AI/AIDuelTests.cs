using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// Two computer sides of four prefab units each fight it out on the test board, at 60 frames per second; every
/// battle ends with exactly one result and logs no error.
/// </summary>
public sealed class AIDuelTests
{
    private const int Seeds = 200;
    private const double LimitSeconds = 30 * 60;

    private static readonly (string Prefab, DecisionTreeType Tree)[] EveryPrefabDefault =
    [
        ("Animal/Bear", DecisionTreeType.DefaultAI), ("Enemy/Viking", DecisionTreeType.DefaultAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Enemy/Robot", DecisionTreeType.DefaultAI),
    ];

    // The project's roster: the same four prefabs on each side; the bear and the robot decide with their own
    // kinds of tree in the south only.
    private static readonly (string Prefab, DecisionTreeType Tree)[] ProjectSouth =
    [
        ("Animal/Bear", DecisionTreeType.BearAI), ("Enemy/Viking", DecisionTreeType.DefaultAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Enemy/Robot", DecisionTreeType.RobotAI),
    ];

    public static TheoryData<string> Rosters => ["project", "every prefab on the default tree"];

    [Theory]
    [MemberData(nameof(Rosters))]
    public void TwoComputerSidesOnTheTestBoardReachAResultForEverySeed(string roster)
    {
        var south = roster == "project" ? ProjectSouth : EveryPrefabDefault;
        var (rows, walls) = PrefabBattle.SceneBoard("testBattleBoard");
        // Each seed fights in a world of its own, so the seeds can run side by side.
        var outcomes = new string[Seeds + 1];
        Parallel.For(1, Seeds + 1, seed => outcomes[seed] = Fight(seed, rows, walls, south, EveryPrefabDefault));

        var report = outcomes.Select((o, seed) => o?.StartsWith("fails:", StringComparison.Ordinal) == true ? $"seed {seed} {o}" : null).OfType<string>().ToList();
        Assert.True(report.Count == 0, string.Join(Environment.NewLine, report));
        SeedVariation.AssertBattlesDiffer(outcomes[1..]);
    }

    /// <summary>How the battle ended (result, frame, who is left), or what went wrong, starting "fails:".</summary>
    private static string Fight(int seed, List<string> rows, List<string> walls, (string Prefab, DecisionTreeType Tree)[] south,
        (string Prefab, DecisionTreeType Tree)[] north)
    {
        using var log = new MemoryLogSink();
        using var battle = new PrefabBattle(rows, walls, seed);
        Place(battle, battle.First, south, northHalf: false);
        Place(battle, battle.Second, north, northHalf: true);
        SeedVariation.ChooseStartingSide(battle.Manager);
        if (battle.RunUntil(() => battle.Results.Count > 0, LimitSeconds))
        {
            var frame = battle.Host.World.Clock.FrameCount;
            // A few seconds more: a second result or an error after the first must show as well.
            battle.RunUntil(() => false, 5);
            if (battle.Results.Count != 1 || log.Errors.Any())
            {
                return $"fails: results [{string.Join(", ", battle.Results)}]; errors {string.Join(" | ", log.Errors.Distinct().Take(6))} "
                       + $"({log.Errors.Count()} in all)";
            }

            // The first side stands in for the party: it wins when the other side is gone and loses when it is.
            var loser = SeedVariation.Loser(battle.Manager, battle.Results[0]);
            return loser.units.Count == 0
                ? $"{battle.Results[0]} at frame {frame}; south {Units(battle.First)}; north {Units(battle.Second)}"
                : $"fails: result {battle.Results[0]} while {loser.Name} still has {Units(loser)}";
        }

        var current = battle.Manager.CurrentUnit;
        return $"fails: no result after {LimitSeconds / 60} minutes; side {battle.Manager.CurrentPlayerIndex} playing, unit {current?.UnitName} " +
               $"on {current?.currentNode?.name} in state {(current as Unit)?.GetCurrentState()} with {current?.GetMovementPoints()} moves and {current?.GetActionPoints()} actions; " +
               $"south {Units(battle.First)}; north {Units(battle.Second)}";
    }

    /// <summary>How the project-roster battle of the seed ends: the results, the frame of the first one and who is left standing.</summary>
    internal static string Outcome(int seed)
    {
        var (rows, walls) = PrefabBattle.SceneBoard("testBattleBoard");
        using var battle = new PrefabBattle(rows, walls, seed);
        Place(battle, battle.First, ProjectSouth, northHalf: false);
        Place(battle, battle.Second, EveryPrefabDefault, northHalf: true);
        battle.RunUntil(() => battle.Results.Count > 0, LimitSeconds);
        return $"results [{string.Join(", ", battle.Results)}] at frame {battle.Host.World.Clock.FrameCount}; south {Units(battle.First)}; north {Units(battle.Second)}";
    }

    private static string Units(TBPlayer side) =>
        string.Join(", ", side.units.Select(u => $"{u.UnitName} {u.currentNode?.name} {u.GetHealthPoints()}hp"));

    /// <summary>The roster on free ground tiles of the side's half, drawn with the world's seeded random.</summary>
    private static void Place(PrefabBattle battle, TBPlayer side, (string Prefab, DecisionTreeType Tree)[] roster, bool northHalf)
    {
        var grid = battle.Grid;
        var free = grid.GetAllNodes()
            .Where(n => (northHalf ? n.J >= grid.Lenght - 3 : n.J < 3) && n.tileLevel == TileLevel.Ground && n.IsAvailable()
                        && n.tileCharacteristics is { passable: true, flooded: false, onFire: false, unsafeTile: false, descructable: false, isEvacuationZone: false })
            .ToList();
        foreach (var (prefab, tree) in roster)
        {
            battle.Add<AIUnit>(side, prefab, SeedVariation.Draw(free), tree);
        }
    }
}
