/*
 * Checks how game states choose the active input map, how pausing screens nest, and which input
 * reaches the realtime controls. Each test builds a Level, which puts a player input, an
 * InputManager, a LevelManager and a recording probe on one object in a headless world. Tests
 * announce states through the LevelManager or raise pauses on the screens, then read the current
 * map, the manager's states and the probe's calls.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Game.Tests.Input;

public sealed class InputManagerTests
{
    private sealed class Level : IDisposable
    {
        /// <summary>
        /// The host comes first because PlayerObject loads the input asset from the current world.
        /// The object stays inactive until its components are added and the manager has its player
        /// input, so activation finds them all in place.
        /// </summary>
        public Level()
        {
            Host = GameInput.NewHost();
            Player = GameInput.PlayerObject("Level", "Exploration", ("Exploration/MoveGround", nameof(InputManager.MoveGround)), ("Exploration/Interact", nameof(InputManager.Interact)));
            Asset = Player.actions!;
            var level = Player.GameObject;
            Realtime = level.AddComponent<RealtimeProbe>();
            Manager = level.AddComponent<InputManager>();
            Manager.input = Player;
            LevelManager = level.AddComponent<LevelManager>();
            level.SetActive(true);
        }

        public HeadlessHost Host { get; }

        public InputActionAsset Asset { get; }

        public PlayerInput Player { get; }

        public RealtimeProbe Realtime { get; }

        public InputManager Manager { get; }

        public LevelManager LevelManager { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheGamesInputAssetHasEveryMapAndTheBattleActionsTheBattleInputIsWiredTo()
    {
        using var level = new Level();
        Assert.Equal(["Exploration", "UI", "Cinematic", "Dialog", "Battle", "TakePhoto"], level.Asset.Maps.Select(m => m.Name));
        string[] battle = ["Move", "Rotate", "Zoom", "SelectCharacter", "Select", "SelectTarget", "Switch", "Confirm", "Cancel",
            "OpenProps", "OpenBoosters", "Focus", "ShowInfo", "ShowCharacterDetails", "ShowObjective"];
        Assert.All(battle, name => Assert.NotNull(level.Asset.FindAction("Battle/" + name)));
        // Parts of a composite are left out, so the scheme is asked only of whole bindings; the
        // binding's id is the failure message.
        Assert.All(level.Asset.AllBindings.Where(b => !b.IsPartOfComposite), b => Assert.True(b.BelongsTo("Keyboard&Mouse") || b.BelongsTo("Gamepad"), b.Id));
    }

    [Theory]
    [InlineData(GameState.Realtime, "Exploration", false)]
    [InlineData(GameState.Cinematic, "Cinematic", true)]
    [InlineData(GameState.Dialog, "Dialog", true)]
    [InlineData(GameState.Battle, "Battle", true)]
    [InlineData(GameState.TakePhoto, "TakePhoto", true)]
    [InlineData(GameState.PreparingForBattle, "UI", true)]
    [InlineData(GameState.LoadingTransition, "UI", true)]
    [InlineData(GameState.GamePaused, "UI", true)]
    public void EachGameStateSelectsItsMapAndLeavingTheRealtimeModeStopsMovementOnce(GameState state, string map, bool stops)
    {
        using var level = new Level();
        // Going to Cinematic and back makes Realtime the state being left in each row. The calls
        // this causes are cleared, so only those of the tested change are compared.
        level.LevelManager.GameGameStateChanged(GameState.Cinematic);
        level.LevelManager.GameGameStateChanged(GameState.Realtime);
        level.Realtime.Calls.Clear();

        level.LevelManager.GameGameStateChanged(state);

        Assert.Equal(map, level.Player.CurrentActionMap!.Name);
        Assert.Single(level.Asset.Maps, m => m.Enabled);
        // Leaving Realtime sends one zero for movement and one for the camera. In the Realtime row
        // the same state is announced again, which sends neither and makes the last and current
        // states equal.
        Assert.Equal(stops ? ["Move 0,0 keys", "Camera 0,0 keys"] : [], level.Realtime.Calls);
        Assert.Equal((GameState.Realtime, state), (level.Manager.LastGameState, level.Manager.CurrentState));
        Assert.Equal(state, LevelManager.CurrentGameState);
    }

    [Fact]
    public void EveryBattleCommandHasAKeyAndAPadBinding()
    {
        using var level = new Level();
        var battle = level.Asset.FindActionMap("Battle")!;
        foreach (var scheme in new[] { InputManager.KEYBOARD_AND_MOUSE, InputManager.GAMEPAD })
        {
            Assert.All(battle.Actions, a => Assert.True(a.Bindings.Any(b => !b.IsPartOfComposite && b.BelongsTo(scheme)), $"{a.Name} has no {scheme} binding"));
        }
    }

    /// <summary>
    /// Pauses are counted across different screens: the first one stops time and announces
    /// GamePaused, the second announces nothing, and only the last close sets time running again.
    /// </summary>
    [Fact]
    public void PausingScreensStopTheGameFromTheFirstOpenedToTheLastClosedAndRestoreTheStateHeldBefore()
    {
        using var level = new Level();
        level.LevelManager.GameGameStateChanged(GameState.Battle);
        var heard = new List<GameState>();
        LevelManager.OnGameStateChange += heard.Add;

        CharacterInfo.RaiseGamePaused(true);
        IngameMenu.RaiseGamePaused(true);
        Assert.Equal([GameState.GamePaused], heard);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("UI", level.Player.CurrentActionMap!.Name);

        // A state announced while paused is kept, but the last close restores the state of the first pause.
        level.LevelManager.GameGameStateChanged(GameState.Cinematic);
        // One of the two screens is still open, so the count goes from 2 to 1 and time stays
        // stopped.
        IngameMenu.RaiseGamePaused(false);
        Assert.Equal(0f, Time.TimeScale);
        CharacterInfo.RaiseGamePaused(false);
        Assert.Equal([GameState.GamePaused, GameState.Cinematic, GameState.Battle], heard);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Battle", level.Player.CurrentActionMap!.Name);

        // An unpause no screen paused for changes nothing.
        IngameMenu.RaiseGamePaused(false);
        Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);
        // The extra unpause must not take the count below zero, or the next pause would start from
        // the wrong number.
        Assert.Equal(0, level.LevelManager.PauseCounter);
    }

    [Fact]
    public void KeysReachTheRealtimeInputOnlyInItsMapAndSticksOnlyWhileExplorationIsCurrent()
    {
        using var level = new Level();
        var input = InputSystem.Current;
        input.Keyboard.SetKey(Key.W, true);
        input.Keyboard.SetKey(Key.F, true);
        level.Host.RunFrame();
        input.Keyboard.SetKey(Key.W, false);
        input.Keyboard.SetKey(Key.F, false);
        level.Host.RunFrame();
        // Called directly in place of a stick, so the probe notes it as touch. Before it,
        // releasing W gave a zero ground move, while releasing F gave no second Interact.
        level.Manager.MoveDirection(new Vector2(0.5f, 0f));
        Assert.Equal(["Ground 0,1", "Interact", "Ground 0,0", "Move 0.5,0 touch"], level.Realtime.Calls);

        level.LevelManager.GameGameStateChanged(GameState.Battle);
        level.Realtime.Calls.Clear();
        // W is bound in the Exploration map, which is no longer the current one, so the key is
        // dropped there; the two direct calls below bypass the maps and must be stopped by the
        // manager's own state.
        input.Keyboard.SetKey(Key.W, true);
        level.Host.RunFrame();
        level.Manager.MoveDirection(Vector2.One);
        level.Manager.MoveCameraDirection(Vector2.One);
        Assert.Empty(level.Realtime.Calls);
    }

    [Fact]
    public void AStateOutsideTheEightIsRefusedAndAFailingListenerDoesNotSilenceTheOthers()
    {
        using var level = new Level();
        using var log = new MemoryLogSink();
        var heard = new List<GameState>();
        // The failing listener is added before the recording one, so the recorded list shows that
        // its exception did not end the round of calls.
        LevelManager.OnGameStateChange += _ => throw new InvalidOperationException("broken listener");
        LevelManager.OnGameStateChange += heard.Add;

        // The value 8 matches none of the eight states. The LevelManager still announces it, which
        // is why it appears in the heard list, but the InputManager logs an error and keeps its
        // map and state.
        level.LevelManager.GameGameStateChanged((GameState)8);
        Assert.Equal("Exploration", level.Player.CurrentActionMap!.Name);
        Assert.Equal(GameState.Realtime, level.Manager.CurrentState);
        Assert.Contains(log.Errors, e => e.Contains("newState", StringComparison.Ordinal));

        // A valid state afterwards shows that neither the refusal nor the exception left the input
        // stuck.
        level.LevelManager.GameGameStateChanged(GameState.Dialog);
        Assert.Equal([(GameState)8, GameState.Dialog], heard);
        Assert.Equal("Dialog", level.Player.CurrentActionMap!.Name);
    }
}
