using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The test battle scene as the window runs it, loaded from content.</summary>
public sealed class TestBattleSceneTests
{
    private static HeadlessHost StartTestBattle()
    {
        var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testBattleBoard"));
        GameObject.Find("Battle")!.GetComponent<TestPilot>()!.playsTurns = true;
        return host;
    }

    [Fact]
    public void The_pilot_script_commands_the_party_and_the_enemy_trees_answer_through_a_full_cycle_without_errors()
    {
        using var log = new MemoryLogSink();
        using var host = StartTestBattle();

        var battle = GameObject.Find("Battle")!;
        var manager = battle.GetComponent<BattleManager>()!;
        var pilot = battle.GetComponent<TestPilot>()!;
        var party = Assert.IsType<TBPlayerHuman>(manager.Players[0]);
        var enemies = Assert.IsType<TBPlayerAI>(manager.Players[1]);
        var dador = (Unit)party.units.Single(u => u.UnitName == "Dador");
        var deved = (Unit)party.units.Single(u => u.UnitName == "Deved");
        var viking = Assert.IsType<AIUnit>(enemies.units.Single(u => u.UnitName == "Viking"));
        var robot = Assert.IsType<AIUnit>(enemies.units.Single(u => u.UnitName == "Robot"));
        Assert.Equal(["B2", "E1", "D5", "H6"], new[] { dador, deved, viking, robot }.Select(u => u.currentNode?.name));

        var turns = new List<bool>();
        var commands = new List<string>();
        manager.OnPlayerTurnStarted += (isHuman, _) => turns.Add(isHuman);
        manager.OnUnitMove += (unit, node) => commands.Add($"{unit.UnitName} moves to {node}");
        manager.OnUnitDo += (unit, node) => commands.Add($"{unit.UnitName} acts on {node}");

        // The second party turn closes the first cycle: party, enemies, party.
        Assert.True(host.RunUntil(() => pilot.CompletedRuns >= 1 && turns.Count >= 3, 60 * 120));

        Assert.Equal([true, false, true], turns);
        // Dador's named skip did nothing once his move and punch had ended his turn, so Deved still walked.
        Assert.Equal(["Dador moves to C5", "Dador acts on D5", "Deved moves to F4"], commands);
        Assert.Equal(("C5", "F4"), (dador.currentNode?.name, deved.currentNode?.name));
        Assert.True(viking.GetHealthPoints() < 8);
        // The enemies decided for themselves: the viking struck Dador beside it, the robot Deved (its stun gun
        // reaches him from where it stands).
        Assert.True(dador.GetHealthPoints() < 12);
        Assert.True(deved.GetHealthPoints() < 10);
        Assert.False(manager.IsGameOver);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void When_a_party_unit_dies_the_pilot_skips_its_steps_and_names_it()
    {
        using var log = new MemoryLogSink();
        using var host = StartTestBattle();
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var party = manager.Players[0];
        var partySize = party.units.Count;
        var turnsAfterDeath = 0;
        manager.OnPlayerTurnStarted += (isHuman, _) => turnsAfterDeath += isHuman && party.units.Count < partySize ? 1 : 0;

        host.RunUntil(() => turnsAfterDeath >= 3 || manager.IsGameOver, 60 * 400);
        host.RunSeconds(20);

        Assert.True(party.units.Count < partySize, "no party unit died in the test battle");
        Assert.DoesNotContain(log.Errors, e => e.Contains("not in MOVE state", StringComparison.Ordinal) || e == "Unit not found");
        Assert.All(log.Errors, e => Assert.Matches("^Unit not found: (Dador|Deved)$", e));
    }
}
