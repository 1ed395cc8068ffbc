/*
 * Checks that the interact key works a second time on an object whose use played a cinematic,
 * although the lead never moves away. The test gives the yard's crate a one-second cinematic,
 * presses the key, waits for play to return and presses again. The list the cinematic writes to
 * gives the number of uses, and the recorded game states show whether play was stopped in between.
 */
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Obstacles;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's crate, whose use plays a cinematic, used twice with the interact key without the lead moving.</summary>
public sealed class InteractAfterCinematicTests
{
    [Theory]
    [InlineData(true, 2)]
    // A cinematic that leaves play running keeps the button down, as any use does, until the lead walks off and back.
    [InlineData(false, 1)]
    public void Standing_by_the_crate_the_key_uses_it_again_once_its_cinematic_hands_play_back(bool stopsGameplay, int uses)
    {
        using var level = new WorldPropsLevel().Open();
        var crate = level.Find<QuestObstacle>("Crate Block");
        var plays = new List<string>();
        crate.firstEncounter = Cinematics.Make("Locked", 1, plays);
        crate.firstEncounter.stopGameplay = stopsGameplay;
        crate.mandatoryQuest.quest = "testWorldProps/Crate";
        level.Host.World.Services.Get<QuestLog>().SetQuestState(crate.mandatoryQuest.quest, QuestState.Active);
        var hud = level.Find<RealtimeUIManager>("Level/HUD");
        var states = new List<GameState>();
        LevelManager.OnGameStateChange += states.Add;
        level.Lead.navMeshAgent!.Warp(level.Scene.FindByPath("Crate Stand")!.Transform.Position);
        level.Host.RunSeconds(0.5);
        Assert.True(hud.IsInteractVisible);

        PressInteract(level);
        Assert.Equal(["Locked"], plays);
        Assert.False(hud.IsInteractVisible);
        // Half a second longer than the one-second cinematic, so it has ended before the checks.
        level.Host.RunSeconds(1.5);
        Assert.False(crate.firstEncounter.IsPlaying);
        // Stopping play shows up as a round trip through Cinematic and back to Realtime; otherwise
        // no change is raised at all.
        Assert.Equal(stopsGameplay ? [GameState.Cinematic, GameState.Realtime] : [], states);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);

        Assert.Equal(stopsGameplay, hud.IsInteractVisible);
        PressInteract(level);
        level.Host.RunSeconds(1.5);

        Assert.Equal(uses, plays.Count);
    }

    /// <summary>
    /// The key is held for one frame and then released for two, so each call is a separate press
    /// and not a key still held from the last one.
    /// </summary>
    private static void PressInteract(WorldPropsLevel level)
    {
        var keyboard = InputSystem.Of(level.Host.World).Keyboard;
        keyboard.SetKey(Key.F, true);
        level.Host.RunFrame();
        keyboard.SetKey(Key.F, false);
        level.Host.RunFrames(2);
    }
}
