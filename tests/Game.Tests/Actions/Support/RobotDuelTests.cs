/*
 * Fights whole battles between two robots and three vikings, with both sides run by AI, and checks
 * that they end cleanly. Each seed gets its own host, world, board and log, so the battles can run
 * in parallel; they share only the record of used actions and the outcome array. Fight returns a
 * text instead of asserting, and the test gathers these texts, reports the failing seeds together
 * and then checks which actions were used. The outcomes are finally compared to show that the
 * seeds really lead to different battles.
 */
using System.Collections.Concurrent;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.AI;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Support;

/// <summary>
/// Robots deciding with their own tree clone themselves, cripple and stun and shoot, and every battle ends with
/// exactly one result and no error logged.
/// </summary>
public sealed class RobotDuelTests
{
    private const int Seeds = 20;
    private const double FrameDelta = 0.1;
    /// <summary>
    /// Simulated seconds, not real ones: at 0.1 per frame a battle may take up to 36000 frames
    /// before it counts as having no result.
    /// </summary>
    private const double LimitSeconds = 60 * 60;

    [Fact]
    public void Robots_against_vikings_use_their_clone_and_cripple_and_stun_and_every_seeded_battle_ends()
    {
        var contentRoot = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        // Serves as a set that several battles may write to at once; only the keys matter. The
        // outcome array needs no lock, since seed n writes only slot n - 1.
        var used = new ConcurrentDictionary<string, bool>();
        var outcomes = new string[Seeds];

        // Each seed fights in a world of its own, so the seeds run side by side.
        Parallel.For(1, Seeds + 1, seed => outcomes[seed - 1] = Fight(seed, contentRoot, used));

        // The index is turned back into the seed, so slot 0 is reported as seed 1 and that battle
        // can be run again alone.
        var failures = outcomes.Select((o, k) => o.StartsWith("fails:", StringComparison.Ordinal) ? $"seed {k + 1} {o}" : null).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // The record covers the seeds together, so an action has to turn up in at least one
        // battle, not in each of them.
        Assert.Contains(nameof(CloneItemAction), used.Keys);
        Assert.Contains(nameof(CrippleAndStunAction), used.Keys);
        Assert.Contains(nameof(Corvane.BattleSystem.BattleItems.RangeItemAction), used.Keys);
        SeedVariation.AssertBattlesDiffer(outcomes);
    }

    /// <summary>How the battle ended (result, frame, units left), or what went wrong, starting "fails:".</summary>
    private static string Fight(int seed, string contentRoot, ConcurrentDictionary<string, bool> used)
    {
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost(new WorldOptions { Seed = seed }, FrameDelta);
        ContentRuntime.Install(host.World, contentRoot);
        var library = host.World.Services.Get<ContentLibrary>();
        library.Load<Prefab>("prefabs/battle/ItemVisuals.yaml")!.Instantiate();
        var grid = Boards.Open(8, 8);
        var root = new GameObject("battle");
        var board = root.AddComponent<FlowBoard>();
        board.Use(grid);
        var manager = root.AddComponent<BattleManager>();
        manager.SetBattleBoard(board);
        var robots = Side("robots", 1, ["Enemy/Robot", "Enemy/Robot"], grid, library, DecisionTreeType.RobotAI, northHalf: false);
        var vikings = Side("vikings", 2, ["Enemy/Viking", "Enemy/Viking", "Enemy/Viking"], grid, library, DecisionTreeType.DefaultAI, northHalf: true);
        manager.AddPlayer(robots);
        manager.AddPlayer(vikings);
        SeedVariation.ChooseStartingSide(manager);
        var results = new List<bool>();
        // Collects results in a list instead of keeping the last, so that a battle which reports
        // twice can be told from a correct one.
        manager.OnGameResult += results.Add;
        manager.StartBattle();
        foreach (var robot in robots.units.OfType<Unit>())
        {
            // Hooked before the first frame runs. It covers the robots in the side at this moment;
            // clones that join later do not record their actions.
            robot.preAction += (unit, _) => used[unit.GetSelectedItemAction()?.GetType().Name ?? "none"] = true;
        }

        for (var frame = 0; frame < (int)(LimitSeconds / FrameDelta) && results.Count == 0; frame++)
        {
            host.RunFrame();
        }

        if (results.Count == 0)
        {
            return $"fails: no result; robots {robots.units.Count}, vikings {vikings.units.Count}";
        }

        // Read before the extra frames, so the outcome carries the frame of the first result and
        // not one 50 frames later.
        var endFrame = host.World.Clock.FrameCount;
        // A few seconds more: a second result or an error after the first must show as well.
        for (var extra = 0; extra < (int)(5 / FrameDelta); extra++)
        {
            host.RunFrame();
        }

        // An otherwise finished battle still fails if anything logged an error, even during the
        // extra five seconds.
        if (results.Count != 1 || log.Errors.Any())
        {
            return $"fails: results [{string.Join(", ", results)}]; errors {string.Join(" | ", log.Errors.Distinct().Take(6))} ({log.Errors.Count()} in all)";
        }

        return $"{results[0]} at frame {endFrame}; robots {robots.units.Count}, vikings {vikings.units.Count}";
    }

    /// <summary>A side of prefab units on free tiles of its half, drawn with the world's seeded random.</summary>
    private static TBPlayerAI Side(string name, int team, string[] roster, Corvane.BattleSystem.Grid.Grid grid, ContentLibrary library,
        DecisionTreeType tree, bool northHalf)
    {
        var side = new GameObject(name).AddComponent<TBPlayerAI>();
        side.teamID = team;
        // On the 8 by 8 board this leaves J 6 and 7 for the north side and J 0 and 1 for the
        // other, so the two sides can never draw the same tile.
        var free = grid.GetAllNodes().Where(n => northHalf ? n.J >= grid.Lenght - 2 : n.J < 2).ToList();
        foreach (var prefab in roster)
        {
            var node = SeedVariation.Draw(free);
            // The cast is deliberate in effect: a prefab whose Unit is not an AIUnit stops the
            // battle here, before a decision tree is assigned to it.
            var unit = (AIUnit)library.Load<Prefab>($"prefabs/{prefab}.yaml")!.Instantiate().GetComponent<Unit>()!;
            unit.TeamID = team;
            unit.treeType = tree;
            unit.SetStartPosition(node);
            side.units.Add(unit);
        }

        return side;
    }
}
