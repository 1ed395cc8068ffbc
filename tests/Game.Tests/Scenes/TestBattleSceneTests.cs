/*
 * Plays the test battle with a scripted party against computer-run enemies and judges it by
 * events, unit state and logged errors. StartTestBattle loads the board for a seed and turns the
 * pilot on; a test subscribes to the BattleManager before it runs any frame, so that the first
 * turn is heard, and then runs until a condition holds. PlayDrawn condenses a whole battle into
 * one string, which lets battles be compared between seeds and repeated for one seed.
 */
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
    /// <summary>
    /// The caller owns the returned host and must dispose it. No frame has been run here after the
    /// load, so the pilot's settings can still be changed before it plays.
    /// </summary>
    private static HeadlessHost StartTestBattle(int seed = 1)
    {
        var host = GameContent.InstalledHost(seed);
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
        // Single throws unless exactly one unit of that name is on the side, so a missing or
        // doubled unit fails here.
        var dador = (Unit)party.units.Single(u => u.UnitName == "Dador");
        var deved = (Unit)party.units.Single(u => u.UnitName == "Deved");
        var viking = Assert.IsType<AIUnit>(enemies.units.Single(u => u.UnitName == "Viking"));
        var robot = Assert.IsType<AIUnit>(enemies.units.Single(u => u.UnitName == "Robot"));
        Assert.Equal(["B2", "E1", "D5", "H6"], new[] { dador, deved, viking, robot }.Select(u => u.currentNode?.name));

        var turns = new List<bool>();
        // Only the party's commands are expected in this list: the enemies' blows show in the
        // health checks below but not here.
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
        // Dador's strike on D5, where the viking started, must have cost it health.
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
        // Read before any frame runs, since the handler below recognises a death by the party list
        // being shorter than this.
        var partySize = party.units.Count;
        var turnsAfterDeath = 0;
        manager.OnPlayerTurnStarted += (isHuman, _) => turnsAfterDeath += isHuman && party.units.Count < partySize ? 1 : 0;

        // The battle may end before three such turns have started, so game over also stops the
        // wait; whether a unit died at all is asserted below.
        host.RunUntil(() => turnsAfterDeath >= 3 || manager.IsGameOver, 60 * 400);
        host.RunSeconds(20);

        Assert.True(party.units.Count < partySize, "no party unit died in the test battle");
        Assert.DoesNotContain(log.Errors, e => e.Contains("not in MOVE state", StringComparison.Ordinal) || e == "Unit not found");
        // Assert.All accepts an empty list, so a run without errors passes; an error naming
        // another unit, such as "Unit not found: Viking", fails.
        Assert.All(log.Errors, e => Assert.Matches("^Unit not found: (Dador|Deved)$", e));
    }

    [Fact]
    public void A_pilot_drawing_its_moves_and_strikes_plays_a_battle_of_its_own_per_seed_and_the_same_one_again_for_a_seed()
    {
        const int seeds = 24;
        var plays = new string[seeds];
        // Slot k holds the battle of seed k + 1, so no two runs write the same element. The runs
        // may overlap on several threads, which works only if static lookups such as
        // GameObject.Find reach the host of their own thread.
        Parallel.For(0, seeds, k => plays[k] = PlayDrawn(k + 1));

        var failures = plays.Select((p, k) => p.StartsWith("fails:", StringComparison.Ordinal) ? $"seed {k + 1} {p}" : null).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // At least 13 of the 24 strings must differ; if the seed had no effect there would be just
        // one.
        Assert.True(plays.Distinct().Count() > seeds / 2, $"only {plays.Distinct().Count()} different battles in {seeds} seeds");
        // The party's strikes come from the draw as well, not only its walks.
        Assert.Contains(plays, p => p.Contains("Dador acts on", StringComparison.Ordinal) && !p.Contains("Dador acts on D5", StringComparison.Ordinal));
        foreach (var seed in new[] { 3, 17 })
        {
            // Replayed one at a time, seeds 3 and 17 must match slots 2 and 16 to the character,
            // frame number included, so a shift in timing shows as well as a different move.
            Assert.Equal(plays[seed - 1], PlayDrawn(seed));
        }
    }

    /// <summary>Every move and strike of the battle, its result and the frame it came in; or what went wrong, starting "fails:".</summary>
    private static string PlayDrawn(int seed)
    {
        using var log = new MemoryLogSink();
        using var host = StartTestBattle(seed);
        var battle = GameObject.Find("Battle")!;
        var manager = battle.GetComponent<BattleManager>()!;
        battle.GetComponent<TestPilot>()!.drawsTargets = true;
        var trace = new List<string>();
        var results = new List<bool>();
        manager.OnUnitMove += (unit, node) => trace.Add($"{unit.UnitName} moves to {node}");
        manager.OnUnitDo += (unit, node) => trace.Add($"{unit.UnitName} acts on {node}");
        manager.OnGameResult += results.Add;
        if (!host.RunUntil(() => results.Count > 0, 60 * 60 * 20))
            return $"fails: no result; {string.Join("; ", trace.TakeLast(8))}";
        // Taken before the extra five seconds, so that it marks the frame of the result.
        var frame = host.World.Clock.FrameCount;
        host.RunSeconds(5);
        // A party unit that died is named by the script's next selection of it; nothing else may go wrong.
        var errors = log.Errors.Where(e => !(e.StartsWith("Unit not found: ", StringComparison.Ordinal)
                                              && manager.Players[0].units.All(u => u.UnitName != e["Unit not found: ".Length..]))).ToList();
        // The five seconds after the result give a second result or a late error time to appear.
        // An error such as "Unit not found: Deved" has been dropped only if no unit of that name
        // is left in the party's list.
        if (results.Count != 1 || errors.Count > 0)
            return $"fails: results [{string.Join(", ", results)}]; errors {string.Join(" | ", errors.Distinct().Take(6))}";
        return $"{results[0]} at frame {frame}: {string.Join("; ", trace)}";
    }
}
