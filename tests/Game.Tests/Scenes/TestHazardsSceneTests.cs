/*
 * Loads the hazards board and follows its pilot script into the second party turn. The checks come
 * in stages: placement once input is allowed, the toppled column and the dead viking after the
 * script's first run, and an error-free log after its second run or the end of the battle.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The hazards test battle as the window runs it, loaded from content.</summary>
public sealed class TestHazardsSceneTests
{
    [Fact]
    public void Every_hazard_stands_on_its_node_and_the_first_party_turn_topples_the_column_on_the_viking()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        // The sink exists before the load, so a failed load can report its messages here.
        Assert.True(host.World.Scenes.LoadScene("testHazardsBoard"), string.Join("|", log.Entries.Select(e => e.Message)));

        var battle = GameObject.Find("Battle")!;
        var manager = battle.GetComponent<BattleManager>()!;
        var pilot = battle.GetComponent<TestPilot>()!;
        var board = GameObject.Find("Board")!.GetComponent<BattleBoard>()!;
        var viking = (Unit)manager.Players[1].units.Single(u => u.UnitName == "Viking");
        // Placement is read as soon as input is allowed; further frames would let the script
        // change the board.
        Assert.True(host.RunUntil(() => manager.IsInputAllowed, 60 * 10));

        // The cloud holds its prop slot only; every other prop is its node's occupant.
        Assert.Equal(23, board.Props.Count);
        Assert.All(board.Props.Where(p => p is not StinkCloud), p => Assert.Same(p, p.currentNode!.activeObject));
        var cloud = board.Props.OfType<StinkCloud>().Single();
        Assert.Same(cloud, cloud.currentNode!.activePropObject);
        Assert.Equal(5, manager.acriveProps.Count);
        // OfType also returns a LockedTeslaCoil, so the filter is needed to pick a coil that is
        // not locked.
        var coil = board.Props.OfType<TeslaCoilProp>().First(c => c is not LockedTeslaCoil);
        Assert.Contains(coil.Reach, n => n.name == "G6");

        Assert.True(host.RunUntil(() => pilot.CompletedRuns >= 1, 60 * 60));

        Assert.True(viking.IsDead);
        // OfType includes subclasses of ColumnProp; comparing the exact type leaves the one plain
        // column for Single.
        Assert.True(board.Props.OfType<ColumnProp>().Single(c => c.GetType() == typeof(ColumnProp)).IsGone);
        // The next party turn skips the push of the column that is gone.
        Assert.True(host.RunUntil(() => pilot.CompletedRuns >= 2 || manager.IsGameOver, 60 * 120));
        Assert.Empty(log.Errors);
    }
}
