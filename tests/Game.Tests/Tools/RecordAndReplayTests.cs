/*
 * Plays a whole battle with simulated keys and clicks while the tool records it, saves the
 * recording through the dialog, then replays the saved text in a second rig. WatchTurns notes
 * positions and health at each turn start in both battles, and the two lists must match entry by
 * entry. PlayUnit makes the decisions of the recorded side and acts through WalkToAttack,
 * DoubleClickNode and Key; Ready holds it back until the HUD takes input. Only the text of the
 * recording and the notes pass from the first rig to the second.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AutoPlay;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Input.BoardStrikes;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>A battle recorded through the keyboard HUD and replayed headless from its play file.</summary>
public sealed class RecordAndReplayTests
{
    [Fact]
    public void A_battle_recorded_through_the_keyboard_hud_replays_to_the_same_result_with_the_same_positions_and_health_at_every_turn()
    {
        string recording;
        List<string> recordedTurns;
        string recordedResult;
        // The first rig is disposed at the end of this block, before the second one is built, so
        // the recording must be read into a string here.
        using (var rig = new AutoPlayRig())
        {
            var board = rig.Board;
            recordedTurns = WatchTurns(board.Manager);
            var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
            // At most 80 unit turns, so a battle that never ends fails the assertion after the
            // loop instead of hanging.
            for (var guard = 0; guard < 80 && !board.Manager.IsGameOver; guard++)
            {
                Assert.True(Ready(board, hud, 60), "the party's HUD never opened again");
                // Ready also returns true when the battle is over, so the state is checked again
                // before a unit is played.
                if (!board.Manager.IsGameOver)
                {
                    PlayUnit(board, hud);
                }
            }

            Assert.True(board.Manager.IsGameOver, "the recorded battle did not end");
            recordedResult = rig.Controller.battleResult;
            // The result asks for a name; a path is refused and the question stays, a bare name saves.
            Assert.True(board.Host.RunUntil(() => rig.Dialog.IsShowing, 60));
            Assert.Equal(AutoPlayController.SaveQuestion, rig.Dialog.Message);
            Assert.True(rig.Dialog.IsInputShown);
            rig.Dialog.inputField!.Value = "../fight";
            rig.Dialog.OnOptionAClicked();
            Assert.True(rig.Dialog.IsShowing);
            Assert.Contains("'/'", rig.Dialog.Error, StringComparison.Ordinal);
            Assert.Empty(MorvathStudio.Corvane.BattleSystem.AutoPlay.PlayFile.GetAllSaves());
            rig.Dialog.inputField.Value = "fight";
            rig.Dialog.OnOptionAClicked();
            Assert.False(rig.Dialog.IsShowing);
            recording = rig.Read("fight.cv")!;
            Assert.NotNull(recording);
            // The fresh recording after the answer carries the battle's own name, though the battle has let go.
            var fresh = rig.Read(PlayFile.TEMP_FILE)!.Split('\n');
            Assert.Equal("Battle name: testBattleBoard", fresh[4]);
            Assert.False(PlayFileHasSteps(fresh));
        }

        // Indices count from 0: the closing stars of the header are at 7, the seed at 8 and the
        // first command at 9.
        var lines = recording.Split('\n');
        Assert.Equal(PlayFile.Stars, lines[0]);
        Assert.Equal("Corvane - Autoplay", lines[1]);
        Assert.Equal("Battle name: testBattleBoard", lines[4]);
        Assert.Equal(PlayFile.Stars, lines[7]);
        Assert.StartsWith(PlayScript.SeedPrefix, lines[8], StringComparison.Ordinal);
        Assert.StartsWith("1:", lines[9], StringComparison.Ordinal);
        Assert.Contains(AutoPlayController.ENEMY_TURN, lines);
        Assert.Contains(lines, l => l.Contains(":MOVE:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(":ATTACK:", StringComparison.Ordinal));
        Assert.Contains("FINISHED:" + recordedResult, lines);

        using (var rig = new AutoPlayRig(new Dictionary<string, string> { ["fight.cv"] = recording }))
        {
            // The HUD stays out of it: only the play file commands the party.
            var replayedTurns = WatchTurns(rig.Board.Manager);
            // A replay starts only in a battle that has had no command yet, so the counter must
            // still be 0 here.
            Assert.Equal(0, AutoPlayController.battleCounter);
            rig.Options.Play("fight.cv");
            Assert.True(rig.Controller.IsReplaying);
            Assert.True(rig.RunReplay(), "the replay did not end");
            Assert.Equal("Result OK", rig.Controller.LastReplayMessage);
            Assert.Equal("Result OK", rig.Dialog.Message);
            Assert.Equal(recordedResult, rig.Controller.battleResult);
            // The last entry of each list is the game result, so this compares the outcome as well
            // as each turn.
            Assert.Equal(recordedTurns, replayedTurns);
            // A replayed battle is not recorded: the battle's start left only the header.
            Assert.False(PlayFileHasSteps(rig.Read(PlayFile.TEMP_FILE)!.Split('\n')));
        }
    }

    /// <summary>
    /// Counts the lines that are not empty, since splitting on the last line break leaves an empty
    /// string. A seed line would count too, so false means that nothing at all follows the header.
    /// </summary>
    private static bool PlayFileHasSteps(string[] lines) => lines.Count(l => l.Length > 0) > PlayFile.HeaderLines;

    /// <summary>At every turn start, where every unit stands and its health.</summary>
    private static List<string> WatchTurns(BattleManager manager)
    {
        var turns = new List<string>();
        manager.OnPlayerTurnStarted += (isHuman, _) => turns.Add((isHuman ? "party " : "enemy ") + string.Join(", ",
            manager.Players.SelectMany(p => p.units).Select(u => $"{u.UnitName}@{u.currentNode?.name}:{u.GetHealthPoints()}")));
        manager.OnGameResult += won => turns.Add("result " + won);
        return turns;
    }

    /// <summary>
    /// Waits until the battle is over, or until the HUD and the manager both take input and the
    /// camera has kept its position for three checks in a row. The camera matters because clicks
    /// are aimed at screen points worked out from world positions, and a moving camera would make
    /// them land elsewhere. The limit is in frames, 60 to a second, so the default of 20 gives
    /// 1200.
    /// </summary>
    private static bool Ready(TestBoard board, UIManagerPC hud, int seconds = 20)
    {
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!.Transform;
        var last = camera.Position;
        var still = 0;
        return board.Host.RunUntil(
            () =>
            {
                // Any movement sets the count back to 0, so a short pause of one or two checks is
                // not taken for rest.
                still = camera.Position == last ? still + 1 : 0;
                last = camera.Position;
                return board.Manager.IsGameOver || (hud.IsInputEnabled && board.Manager.IsInputAllowed && still >= 3);
            },
            60 * seconds);
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the key is seen going down and
    /// then up.
    /// </summary>
    private static void Key(TestBoard board, Key key)
    {
        board.Input.Keyboard.SetKey(key, true);
        board.Host.RunFrame();
        board.Input.Keyboard.SetKey(key, false);
        board.Host.RunFrame();
    }

    /// <summary>
    /// Two clicks on the same point give the command to move or strike. The screen point is worked
    /// out once, before the first click, and the method returns only when the HUD is open again or
    /// the battle is over.
    /// </summary>
    private static void DoubleClickNode(TestBoard board, UIManagerPC hud, Node node)
    {
        var point = TestBoard.ScreenPoint(node.WorldPosition);
        board.Click(point, point);
        board.Click(point, point);
        Assert.True(Ready(board, hud), "the HUD did not open again after the command");
    }

    /// <summary>
    /// Steps through the attack group until the wanted entry is selected. The check comes before
    /// the key press, so an entry already selected needs no key. The first 20 presses go one way
    /// with Period and the next 20 go back with Comma, which reaches an entry on either side of the
    /// start.
    /// </summary>
    private static void WalkToAttack(TestBoard board, UIManagerPC hud, Func<ActionSelection, bool> wanted)
    {
        var attacks = hud.attackActionsGroup!;
        for (var guard = 0; guard < 40; guard++)
        {
            if (attacks.IsInFocus && attacks.Selected is { } selected && wanted(selected))
            {
                return;
            }

            Key(board, guard < 20 ? MorvathStudio.Engine.Input.Key.Period : MorvathStudio.Engine.Input.Key.Comma);
        }

        Assert.Fail("the attack group never reached the entry");
    }

    /// <summary>The current unit strikes an enemy in reach, else walks towards the nearest and strikes if it can; then it ends its turn.</summary>
    private static void PlayUnit(TestBoard board, UIManagerPC hud)
    {
        var unit = (Unit)board.Party.GetCurrentUnit(0)!;
        if (!TryStrike(board, hud, unit) && unit.GetMovementPoints() > 0 && !unit.IsCrippled)
        {
            var target = Enemies(board).MinBy(e => Vector3.Distance(e.WorldPos(), unit.WorldPos()))!;
            // Candidate nodes are free of units and props, passable, and have a path that is
            // neither empty nor forbidden. MinBy gives null when none is left, and the unit then
            // stays where it is.
            var goal = board.Manager.GetBattleBoard()!.grid.GetAllNodes()
                .Where(n => n.activeObject is null && n.activePropObject is null && n.tileCharacteristics.passable)
                .Where(n => board.Party.CalculatePath(n, out var forbidden) is { Count: > 0 } && !forbidden)
                .MinBy(n => Vector3.Distance(n.WorldPosition, target.WorldPos()));
            if (goal is not null)
            {
                DoubleClickNode(board, hud, goal);
                // The move itself may end the battle, and then there is nobody left to strike.
                if (board.Manager.IsGameOver)
                {
                    return;
                }

                TryStrike(board, hud, unit);
            }
        }

        // The turn is ended by hand only if this same unit is still the current one in a human
        // turn. Without the check, Skip would be spent on the next unit when the strike had
        // already ended the turn.
        if (!board.Manager.IsGameOver && ReferenceEquals(board.Party.GetCurrentUnit(0), unit) && hud.IsHumanTurn)
        {
            WalkToAttack(board, hud, e => e.ID == "Skip");
            Key(board, MorvathStudio.Engine.Input.Key.Enter);
        }
    }

    /// <summary>
    /// False means BoardStrikes found no strike and nothing was sent. True means that the command
    /// was given, not that it did damage.
    /// </summary>
    private static bool TryStrike(TestBoard board, UIManagerPC hud, Unit unit)
    {
        // The pattern fails when Find returns null; otherwise it takes the result apart into the
        // action and its target.
        if (BoardStrikes.Find(board, unit) is not var (action, target))
        {
            return false;
        }

        WalkToAttack(board, hud, e => e.Title == action.Name);
        DoubleClickNode(board, hud, target.currentNode!);
        return true;
    }
}
