/*
 * Loads the props board and checks what the pilot script makes of it. Starting positions are
 * compared once input is allowed; after the script's first run the test looks at the carried
 * shield, the dead viking and the disabled tiles. It then waits for a second run, or the end of
 * the battle, to show that repeating the script logs no error.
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

/// <summary>The props test battle as the window runs it, loaded from content.</summary>
public sealed class TestPropsSceneTests
{
    [Fact]
    public void Every_prop_stands_on_its_node_and_the_first_party_turn_picks_up_the_shield_and_runs_the_train()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testPropsBoard"));

        var battle = GameObject.Find("Battle")!;
        var manager = battle.GetComponent<BattleManager>()!;
        var pilot = battle.GetComponent<TestPilot>()!;
        var board = GameObject.Find("Board")!.GetComponent<BattleBoard>()!;
        var dador = (Unit)manager.Players[0].units.Single(u => u.UnitName == "Dador");
        var viking = (Unit)manager.Players[1].units.Single(u => u.UnitName == "Viking");
        Assert.True(host.RunUntil(() => manager.IsInputAllowed, 60 * 10));

        // The comparison goes element by element, so the order of board.Props counts too: the
        // first prop must stand on C4 and the last of the 16 on A0.
        Assert.Equal(
            ["C4", "D2", "F3", "I3", "J3", "F1", "J6", "A6", "A7", "B7", "B3", "D0", "G5", "I0", "I1", "A0"],
            board.Props.Select(p => p.currentNode?.name));
        // The link must hold both ways: the prop knows its node, and the node's occupant is that
        // same prop.
        Assert.All(board.Props, p => Assert.Same(p, p.currentNode!.activeObject));
        Assert.Equal(3, manager.acriveProps.Count(p => p is LogProp));

        Assert.True(host.RunUntil(() => pilot.CompletedRuns >= 1, 60 * 60));

        // A shield that has been picked up stays in board.Props, so it can still be found here.
        var shield = board.Props.OfType<ShieldProp>().Single();
        Assert.Same(shield, dador.EquiptedProp);
        // Equipping also makes the shield object itself Dador's current activate action.
        Assert.Same(shield, dador.GetCurrentActivateAction());
        Assert.True(viking.IsDead);
        var lever = board.Props.OfType<DisableTilesProp>().Single();
        // The used lever is inactive but still listed, and each node it names must now be
        // disabled.
        Assert.False(lever.GameObject.ActiveSelf);
        Assert.All(lever.nodeNames, name => Assert.True(board.grid.GetNode(name)!.tileCharacteristics.disabled));
        // The script plays again at the next party turn, when the shield is carried: its pick-up step is skipped.
        Assert.True(host.RunUntil(() => pilot.CompletedRuns >= 2 || manager.IsGameOver, 60 * 120));
        Assert.Empty(log.Errors);
    }
}
