/*
 * Listens to two battle boards through the recording audio backend and checks which events start,
 * in what order, and whether they are stopped or placed in space. The first test skips the turns
 * of two party units through the touch buttons, waits for the enemy's turn and then for the
 * party's next one. The second presses nothing and lets the props board run until a ladder has
 * been climbed down. Both register the item events before the board's scene runs, then judge
 * copies of the started paths.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Game.Tests.Hud;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Hud.TouchSteps;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>A battle on the touch test board as the recording backend hears it.</summary>
public sealed class BattleSoundsTests
{
    [Fact]
    public void The_battle_music_plays_through_the_turns_and_each_side_gets_its_stinger_at_its_turn()
    {
        // Filled by the setup callback handed to the board, so it is null until that callback has
        // run.
        SilentAudioBackend? audio = null;
        using var board = new TestBoard(
            () =>
            {
                SettingsValues.SetShouldShowTutorial(false);
                audio = CombatUISoundsTests.RegisterAll();
                // Several entries may share one path; Distinct registers each path once.
                foreach (var path in ItemSoundPool.Sounds.Values.Distinct())
                {
                    AudioSystem.Current.RegisterEvent(new EventDescription(path, 400, is3D: true, parameters: [new AudioParameterDescription(ItemSoundPool.HIT_THROW_PARAM)]));
                }
            },
            "testBattleBoardTouch");
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var started = audio!.StartedPaths.ToList();
        Assert.Equal(CombatUISounds.PreGridGlowUp, started[0]);
        // Any track of BattleMusic will do here, so the one that started is kept and later checked
        // for a stop.
        var music = started[1];
        Assert.Contains(music, CombatUISounds.BattleMusic);
        // Single also fails on a second stinger, so the party's stinger must have sounded once and
        // the enemy's not at all.
        Assert.Equal(CombatUISounds.YourTurn, started.Single(p => p is CombatUISounds.YourTurn or CombatUISounds.EnemyTurn));
        // Nothing of the items is heard before anyone acts.
        Assert.DoesNotContain(started, ItemSoundPool.Sounds.Values.Contains);

        for (var unit = 0; unit < 2; unit++)
        {
            if (!Shown(hud.attackActionsGroup))
            {
                Press(board, hud.switchActions!.GameObject);
                Assert.True(Ready(board, hud));
            }

            Press(board, hud.attackActionsGroup!.Actions.Single(a => a.ID is "Skip" or "SkipDefend").GameObject);
            Press(board, hud.attackActionsGroup!.Actions.Single(a => a.ID is "Skip" or "SkipDefend").GameObject);
            // The wait ends when the next party unit can be commanded or, after the last one, when
            // the turn has left the human side.
            Assert.True(board.Host.RunUntil(() => !board.Manager.IsHumanPlayer || Ready(board, hud), 60 * 5));
        }

        Assert.True(board.Host.RunUntil(() => audio.StartedPaths.Contains(CombatUISounds.EnemyTurn), 60 * 5));
        // The first of the two is the stinger from the start of the battle, the second marks the
        // return from the enemy's turn.
        Assert.True(board.Host.RunUntil(() => audio.StartedPaths.Count(p => p == CombatUISounds.YourTurn) == 2, 60 * 60), "the party's turn never came back: " + string.Join(" | ", audio.StartedPaths));
        var heard = audio.StartedPaths.ToList();
        // The filter keeps the order of the starts, so a stinger repeated for the second party
        // unit would show up as a fourth entry.
        Assert.Equal(
            [CombatUISounds.YourTurn, CombatUISounds.EnemyTurn, CombatUISounds.YourTurn],
            heard.Where(p => p is CombatUISounds.YourTurn or CombatUISounds.EnemyTurn));
        // The music plays on through the turns.
        Assert.DoesNotContain(audio.Of(AudioCallKind.Stop), c => c.Path == music);
        Assert.Single(heard, p => CombatUISounds.BattleMusic.Contains(p));
        Assert.Contains(CombatUISounds.TurnActionSelect, heard);
    }

    [Fact]
    public void On_the_props_board_the_train_and_the_ladder_are_heard_where_they_are_once_the_battle_runs()
    {
        using var host = GameContent.InstalledHost();
        SettingsValues.SetShouldShowTutorial(false);
        foreach (var path in ItemSoundPool.Sounds.Values.Distinct())
        {
            AudioSystem.Current.RegisterEvent(new EventDescription(path, 400, is3D: true));
        }

        var audio = (SilentAudioBackend)AudioSystem.Current.Backend;
        Assert.True(host.World.Scenes.LoadScene("testPropsBoard"));
        host.RunFrames(1);
        // One frame after loading nothing may have sounded yet: the sounds belong to the running
        // battle, not to the scene load.
        Assert.Empty(audio.StartedPaths);
        var manager = MorvathStudio.Engine.Objects.GameObject.Find("Battle")!.GetComponent<MorvathStudio.Corvane.BattleSystem.BattleManager>()!;

        Assert.True(host.RunUntil(() => audio.StartedPaths.Contains(ItemSoundPool.LADDER_DOWN_POSE), 60 * 60), "no ladder was climbed down");
        Assert.False(manager.IsGameOver);
        Assert.NotEmpty(manager.Players);
        var heard = audio.StartedPaths.ToList();
        Assert.Equal([ItemSoundPool.TRAIN_MOVING, ItemSoundPool.LADDER_DOWN, ItemSoundPool.LADDER_DOWN_POSE], heard.Take(3));
        // Every item sound is placed in the board, once, as it starts.
        var starts = audio.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.InstanceId).ToHashSet();
        // Each started instance needs exactly one placement call; none, or a second one for the
        // same id, fails.
        Assert.All(starts, id => Assert.Single(audio.Calls, c => c.InstanceId == id && c.Kind == AudioCallKind.Set3DAttributes));
    }
}
