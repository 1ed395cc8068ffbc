using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The goal test battles as the window runs them, played to their result.</summary>
public sealed class TestGoalScenesTests
{
    private static (HeadlessHost Host, BattleManager Manager, List<bool> Results) Load(string scene)
    {
        var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene(scene));
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        return (host, manager, results);
    }

    // Each party turn the pilot plays the line: "SelectUnit Dador; SelectAttackPhase; AttackTo C3" (a step a second).
    private static List<TestPilotStep> Line(string line) =>
        [.. line.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(step =>
        {
            var words = step.Split(' ', 2);
            return new TestPilotStep { wait = 1, command = Enum.Parse<TestPilotCommand>(words[0]), target = words.Length > 1 ? words[1] : string.Empty };
        })];

    [Theory]
    [InlineData("testSkirmishBoard", LevelGoal.Default, "SelectUnit Dador; SelectAttackPhase; SelectAction Punch; AttackTo C3", true)]
    [InlineData("testSkirmishBoard", LevelGoal.Default, "SelectUnit Dador; Skip Dador", false)]
    [InlineData("testEvacuationBoard", LevelGoal.EvacuationZone, "SelectUnit Dador; SelectMoveType Move; MoveTo E4", true)]
    [InlineData("testEvacuationBoard", LevelGoal.EvacuationZone, "SelectUnit Dador; Skip Dador", false)]
    [InlineData("testGasPourerBoard", LevelGoal.DefeatEnemyInTurns, "SelectUnit Dador; SelectAttackPhase; SelectAction Shove; AttackTo C3", true)]
    [InlineData("testGasPourerBoard", LevelGoal.DefeatEnemyInTurns, "SelectUnit Dador; Skip Dador", false)]
    // Didiri takes the viking stuck in its water; the librarian's book, once it is hacked, the viking, else Deved.
    [InlineData("testDidiriBoard", LevelGoal.Default, "SelectUnit Dador; Skip Dador", true)]
    [InlineData("testLibrarianBoard", LevelGoal.Default, "SelectUnit Deved; SelectAttackPhase; SelectAction Hack; AttackTo C3; Skip Deved", true)]
    [InlineData("testLibrarianBoard", LevelGoal.Default, "SelectUnit Deved; SelectAttackPhase; SelectAction Kick; AttackTo D1; Skip Deved", false)]
    // The viking goes for the pusher unless Dador draws it off and strikes it down; the generators fall to it unhindered.
    [InlineData("testBoatBoard", LevelGoal.ProtectBoat, "SelectUnit Dador; SelectMoveType Move; MoveTo E4; SelectAttackPhase; SelectAction Punch; AttackTo F3; Skip Dador", true)]
    [InlineData("testBoatBoard", LevelGoal.ProtectBoat, "SelectUnit Dador; Skip Dador", false)]
    // Dador walks to C2, then beside the viking at E5 and punches it twice. Once the punch has spent his last
    // points his turn ends by itself, and the reselections keep the walk back to C2 off until the turn has passed.
    [InlineData("testGeneratorsBoard", LevelGoal.ProtectGenerators, "SelectUnit Dador; SelectMoveType Move; MoveTo D5; SelectAttackPhase; SelectAction Punch; AttackTo E5; SelectUnit Dador; SelectUnit Dador; SelectUnit Dador; SelectUnit Dador; SelectUnit Dador; SelectMovePhase; SelectMoveType Move; MoveTo C2; Skip Dador", true)]
    [InlineData("testGeneratorsBoard", LevelGoal.ProtectGenerators, "SelectUnit Dador; Skip Dador", false)]
    public void Each_goal_board_is_won_or_lost_once_by_the_line_the_party_plays(string scene, LevelGoal goal, string line, bool won)
    {
        using var log = new MemoryLogSink();
        var (host, manager, results) = Load(scene);
        using var _ = host;
        var pilot = GameObject.Find("Battle")!.GetComponent<TestPilot>()!;
        pilot.script = Line(line);
        pilot.playsTurns = true;
        var goals = new List<LevelGoal>();
        manager.OnLevelGoalSet += (set, _) => goals.Add(set);
        host.RunFrames(2);
        // The HUD's goal panel shows the board's goal; a board without the HUD on the manager's last notice.
        var hud = GameObject.FindObjectOfType<LevelGoalInfo>(includeInactive: true);
        if (hud is not null)
            Assert.Equal(goal, hud.levelGoal);

        Assert.True(host.RunUntil(() => results.Count > 0, 60 * 240), "no result");
        host.RunSeconds(5);

        // The boat board announces its goal only while it loads, before the test can listen.
        if (hud is null && goals.Count > 0)
            Assert.Equal(goal, goals[^1]);

        Assert.Equal([won], results);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_boat_battle_as_authored_is_lost_when_the_viking_brings_the_pusher_down()
    {
        using var log = new MemoryLogSink();
        var (host, manager, results) = Load("testBoatBoard");
        using var _ = host;
        var pusher = manager.boatPusher!;

        Assert.True(host.RunUntil(() => results.Count > 0, 60 * 300), "no result");
        host.RunSeconds(5);

        Assert.NotNull(pusher.OwnerUnit);
        Assert.Equal([false], results);
        Assert.True(pusher.IsDestroyed);
        Assert.False(pusher.IsAfloat);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_generators_battle_as_authored_is_lost_when_the_viking_destroys_both()
    {
        using var log = new MemoryLogSink();
        var (host, manager, results) = Load("testGeneratorsBoard");
        using var _ = host;
        var generators = manager.acriveProps.OfType<GeneratorProp>().ToList();
        Assert.Equal(2, generators.Count);

        Assert.True(host.RunUntil(() => results.Count > 0, 60 * 60 * 30), "no result");
        host.RunSeconds(5);

        Assert.Equal([false], results);
        Assert.All(generators, g => Assert.True(g.IsDestroyed));
        Assert.All(generators, g => Assert.True(g.CurrentTurn < GeneratorProp.TURN_COUNT));
        Assert.Empty(log.Errors);
    }
}
