using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;
using Xunit.Abstractions;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class TestBattleSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void The_test_battle_runs_the_pilot_script_and_the_enemy_trees_through_a_full_cycle()
    {
        GameBootstrap.RegisterContent();
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
        using var log = new MemoryLogSink();
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene("testBattleBoard"));

        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var pilot = GameObject.Find("Battle")!.GetComponent<TestPilot>()!;
        var turns = new List<bool>();
        manager.OnPlayerTurnStarted += (isHuman, _) => turns.Add(isHuman);
        manager.OnUnitMove += (u, n) => output.WriteLine($"{host.FramesRun / 60f:F1} move {u.UnitName} {n}");
        manager.OnUnitDo += (u, n) => output.WriteLine($"{host.FramesRun / 60f:F1} do {u.UnitName} {n}");
        manager.OnPlayerTurnStarted += (h, _) => output.WriteLine($"{host.FramesRun / 60f:F1} turn human={h}");
        host.RunSeconds(1.6);
        var humans = (TBPlayerHuman)manager.Players[0];
        var dador = (Unit)humans.units[0];
        output.WriteLine($"sel {manager.SelectedUnitName} phase {manager.SelectedPhase} mp {dador.GetMovementPoints()} range {dador.GetRange()} node {dador.currentNode?.name} search {dador.GetMovementSearchType()}");
        var grid = manager.GetBattleBoard()!.grid;
        var path = grid.GetPath(dador.currentNode!, grid.GetNode("C5")!, dador.GetRange(), false, false);
        output.WriteLine("path " + (path is null ? "null" : string.Join(",", path.Select(n => n.name))));
        var p2 = humans.CalculatePath(grid.GetNode("C5")!, out var forb);
        output.WriteLine("calc " + (p2 is null ? "null" : string.Join(",", p2.Select(n => n.name))) + " forbidden " + forb);
        host.RunUntil(() => pilot.CompletedRuns >= 1 && turns.Count >= 3, 60 * 120);
        foreach (var p in manager.Players)
            foreach (var u in p.units)
                output.WriteLine($"{u.UnitName} at {u.currentNode?.name} hp {u.GetHealthPoints()}");
        foreach (var e in log.Entries)
            output.WriteLine($"{e.Level}: {e.Message}");
    }
}
