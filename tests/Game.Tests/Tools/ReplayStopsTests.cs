/*
 * Feeds the tool short play files that cannot run to a normal end, and checks the last message,
 * the state of the board and the number of moves made. The battles are ended, restarted or left
 * idle by handlers the tests attach before Play is called, so the trouble comes while the replay
 * is between two lines. The last test turns to the recorder and checks that commands given while
 * its question is open are not lost. All rigs get their files before the tool starts.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AutoPlay;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>How a replay ends when its file or its battle does not go the recorded way, and what the recorder keeps.</summary>
public sealed class ReplayStopsTests
{
    private const string Header = "******************************\nCorvane - Autoplay\nVersion: 0\nScene: testBattleBoard\nBattle name: testBattleBoard\nBattle version: \nTime: 01.01.2026 10:00\n******************************\n";

    [Fact]
    public void A_replay_whose_battle_ends_early_sends_no_further_command()
    {
        var play = Header + "1:Dador:MOVE:Move:C5\n2:Dador:ATTACK:Oar:D5\n3:Deved:SKIP\nFINISHED:W\n";
        using var rig = new AutoPlayRig(new Dictionary<string, string> { ["early.cv"] = play });
        var manager = rig.Board.Manager;
        var viking = (Unit)manager.Players[1].units.Single(u => u.UnitName == "Viking");
        var health = viking.GetHealthPoints();
        manager.OnUnitMoveFinished += () => manager.OnGameResultProp(false);
        rig.Options.Play("early.cv");
        Assert.True(rig.RunReplay(), "the replay did not stop");
        Assert.Equal("Replay of early.cv stopped: the battle ended (L) before line 10.", rig.Controller.LastReplayMessage);
        // Dador stands on C5, so the move was carried out; the Viking's unchanged health shows
        // that the attack was not.
        Assert.Equal("C5", rig.Board.Party.units.Single(u => u.UnitName == "Dador").currentNode!.name);
        Assert.Equal(health, viking.GetHealthPoints());
    }

    [Fact]
    public void A_replay_stops_when_its_battle_is_restarted_and_sends_nothing_to_the_new_one()
    {
        var play = Header + "1:Dador:MOVE:Move:C5\n2:Dador:ATTACK:Oar:D5\n3:Deved:SKIP\nFINISHED:W\n";
        using var rig = new AutoPlayRig(new Dictionary<string, string> { ["restart.cv"] = play });
        var first = rig.Board.Manager;
        var world = rig.Board.Host.World;
        BattleManager? second = null;
        var movesInSecond = 0;
        // Attached after the rig is built, so the first battle has already started and the handler
        // hears the one loaded by the restart.
        BattleManager.BattleStarted += manager =>
        {
            // The board's own script would walk the new battle; only the replay may act in it.
            if (manager.GetComponent<TestPilot>() is { } pilot)
                MorvathStudio.Engine.Objects.EngineObject.DestroyImmediate(pilot);
            second = manager;
            manager.OnUnitMove += (_, _) => movesInSecond++;
        };
        // The scene is loaded from inside the notice that the replay is waiting for, so the battle
        // changes under it between two commands.
        first.OnUnitMoveFinished += () => world.Scenes.LoadScene("testBattleBoard");
        rig.Options.Play("restart.cv");
        Assert.True(rig.RunReplay(), "the replay did not stop");
        // Only the start of the message is compared, which leaves open the line at which the
        // replay noticed the restart.
        Assert.StartsWith("Replay of restart.cv stopped: the battle was restarted before line", rig.Controller.LastReplayMessage, StringComparison.Ordinal);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(0, movesInSecond);
    }

    [Fact]
    public void A_wait_whose_notice_never_comes_gives_up_after_its_time_out_and_sends_nothing_more()
    {
        // The party's turn is running and nobody acts: the enemy turn the file waits for never comes.
        var play = Header + "ENEMY_TURN\n1:Dador:MOVE:Move:C5\nFINISHED:W\n";
        using var rig = new AutoPlayRig(new Dictionary<string, string> { ["stuck.cv"] = play });
        var manager = rig.Board.Manager;
        // The pilot is removed because its moves would be counted below and could bring about the
        // enemy turn that must not come.
        if (manager.GetComponent<TestPilot>() is { } pilot)
            MorvathStudio.Engine.Objects.EngineObject.DestroyImmediate(pilot);
        var moves = 0;
        manager.OnUnitMove += (_, _) => moves++;
        // Shortens the wait to 20 seconds of the world's clock. The replay must still be running
        // after 15 and must have stopped between 19.5 and 24, which leaves room for polling.
        rig.Controller.pollTimeout = 20f;
        var clock = rig.Board.Host.World.Clock;

        rig.Options.Play("stuck.cv");
        var started = clock.Time;
        Assert.True(rig.Board.Host.RunUntil(() => clock.Time - started > 15, 60 * 30));
        Assert.True(rig.Controller.IsReplaying);
        Assert.True(rig.RunReplay(60), "the replay never gave up");
        Assert.InRange(clock.Time - started, 19.5, 24);
        Assert.Equal("Replay of stuck.cv stopped: line 9 waited 20 s for the enemy turn to end.", rig.Controller.LastReplayMessage);
        Assert.Equal(rig.Controller.LastReplayMessage, rig.Dialog.Message);
        rig.Board.Host.RunSeconds(3);
        Assert.Equal(0, moves);
    }

    [Fact]
    public void A_replay_without_a_result_line_says_so_and_a_malformed_file_is_not_started()
    {
        var files = new Dictionary<string, string>
        {
            ["open.cv"] = Header + "1:Dador:SKIP\n",
            ["bad.cv"] = Header + "1:Dador:SKIP\n2:Deved:WALK:C4\n",
        };
        using var rig = new AutoPlayRig(files);
        rig.Options.Play("bad.cv");
        Assert.False(rig.Controller.IsReplaying);
        Assert.Equal("Replay of bad.cv not started: line 10: 'WALK' is not a command", rig.Controller.LastReplayMessage);
        Assert.Equal(rig.Controller.LastReplayMessage, rig.Dialog.Message);
        Assert.Equal(string.Empty, AutoPlayController.replayFile);

        rig.Options.Play("open.cv");
        Assert.True(rig.RunReplay(), "the replay did not end");
        // Running out of lines ends the replay too, but with no recorded result there is nothing
        // to compare, and the message says so.
        Assert.Contains("no FINISHED line", rig.Controller.LastReplayMessage, StringComparison.Ordinal);
        Assert.Equal("open.cv", AutoPlayController.replayFile);
        // Once the battle has had a command, no replay starts.
        Assert.Equal(1, AutoPlayController.battleCounter);
        rig.Options.Play("open.cv");
        Assert.False(rig.Controller.IsReplaying);
    }

    [Fact]
    public void Commands_given_while_the_unsaved_recording_question_is_open_are_kept_in_the_new_recording()
    {
        var unsaved = Header + "*Seed: 5\n1:Dador:SKIP\nFINISHED:L\n";
        using var rig = new AutoPlayRig(new Dictionary<string, string> { [PlayFile.TEMP_FILE] = unsaved });
        Assert.True(rig.Dialog.IsShowing);
        Assert.Equal(AutoPlayController.UnsavedQuestion, rig.Dialog.Message);
        // This command is given before the question is answered. It can be written nowhere yet,
        // because the temporary file still holds the old recording, so the tool has to keep it
        // until the answer.
        rig.Board.Manager.SkipTurn();
        // Nothing of the new battle went into the old recording.
        Assert.Equal(unsaved, rig.Read(PlayFile.TEMP_FILE));
        rig.Dialog.inputField!.Value = "older";
        rig.Dialog.OnOptionAClicked();
        Assert.False(rig.Dialog.IsShowing);
        Assert.Equal(unsaved, rig.Read("older.cv"));
        // After the answer the temporary file is a new recording: its own header, its own seed
        // line, and the command kept from before as number 1.
        var lines = rig.Read(PlayFile.TEMP_FILE)!.Split('\n');
        Assert.Equal("Battle name: testBattleBoard", lines[4]);
        Assert.StartsWith(PlayScript.SeedPrefix, lines[8], StringComparison.Ordinal);
        Assert.Equal("1:Dador:SKIP", lines[9]);
    }
}
