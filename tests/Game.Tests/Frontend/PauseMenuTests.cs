/*
 * Plays the pause menu end to end and checks what it does to game state, time scale, audio buses
 * and the level's pause counter. Level builds a host, loads a scene and finds the manager and the
 * menu; a MenuPlayer then supplies the input. The tests listen to static IngameMenu events to see
 * when a pause, a release or a restart is announced. Opening must count exactly once, because a
 * single close has to bring the counter back to zero.
 */
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The pause menu on the test level and a battle board, played with keys or a pad through the real devices.</summary>
public sealed class PauseMenuTests
{
    private sealed class Level : IDisposable
    {
        private readonly UiDeviceInput uiDevices;

        public Level(bool pad, string scene = "testLevel")
        {
            Host = GameContent.InstalledHost();
            uiDevices = new UiDeviceInput(Host.World);
            Assert.True(Host.World.Scenes.LoadScene(scene));
            Host.RunFrames(3);
            if (pad)
            {
                // The pad is connected after the scene has started. MenuPlayer only stores the
                // host, so the connection just has to come before the first press.
                InputSystem.Of(Host.World).SetGamepadConnected(0, true);
            }

            Player = new MenuPlayer(Host, pad);
            Manager = GameObject.FindObjectOfType<LevelManager>()!;
            // The search includes inactive objects because the menu's object is not active while
            // the menu is closed.
            Menu = GameObject.FindObjectOfType<IngameMenu>(includeInactive: true)!;
        }

        public HeadlessHost Host { get; }

        public MenuPlayer Player { get; }

        public LevelManager Manager { get; }

        public IngameMenu Menu { get; }

        public void Dispose()
        {
            // The device input was built on the host's world, so it is released before the host.
            uiDevices.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// The bus is obtained through RegisterBus with the path that SettingsValues maps to the volume
    /// control. The checks on Paused therefore depend on getting the same bus the game pauses, not
    /// a new one.
    /// </summary>
    private static Bus Bus(VolumeControl.VolumeControlBuss bus) => AudioSystem.Current.RegisterBus(SettingsValues.VOLUME_BUSSES[bus]);

    /// <summary>
    /// ActiveInHierarchy is also false when a parent is hidden, so a false result says something
    /// about the button itself only while the menu is open.
    /// </summary>
    private static bool Shown(string path) => GameObject.Find("Pause Menu")!.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_input_opens_the_menu_once_and_its_close_gives_back_time_sound_and_the_counter(bool pad)
    {
        using var level = new Level(pad);
        var play = level.Player;
        var pauses = new List<bool>();
        // The list records each announcement in order, true for a pause and false for a release,
        // so repeated or missing announcements show up as well.
        IngameMenu.GamePaused += pauses.Add;
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);

        play.Pause();

        Assert.True(level.Menu.GameObject.ActiveInHierarchy, string.Join(",", pauses) + " " + LevelManager.CurrentGameState + " " + InputSystem.Of(level.Host.World).Keyboard.GetType());
        Assert.Same(level.Menu, PanelManager.Panels[^1]);
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Bus(VolumeControl.VolumeControlBuss.Music).Paused);
        Assert.True(Bus(VolumeControl.VolumeControlBuss.SoundEffect).Paused);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.UI).Paused);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.Ambiance).Paused);
        Assert.Equal("Resume", play.Selected);
        // Outside a battle, with nothing collected: resume, settings, god mode and leaving.
        Assert.False(Shown("Menu/Frame/Buttons/Restart Battle"));
        Assert.False(Shown("Menu/Frame/Buttons/Collectables"));
        Assert.True(Shown("Menu/Frame/Buttons/Settings"));

        // Settings opens over the menu and its cancel comes back to the menu, still paused.
        play.Choose("Settings");
        var settings = GameObject.FindObjectOfType<SettingsPanel>()!;
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.NotSame(level.Menu, PanelManager.Panels[^1]);
        play.Cancel();
        Assert.False(settings.GameObject.ActiveInHierarchy);
        Assert.Same(level.Menu, PanelManager.Panels[^1]);
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);

        // The pause reaching the open menu again changes nothing: one close must bring the counter back.
        level.Menu.Show();
        level.Menu.Show();
        // Two more Show calls leave the counter at 1, so the one Cancel below takes it to 0. If
        // each Show had counted, it would be 3 here and still 2 after the close.
        Assert.Equal(1, level.Manager.PauseCounter);
        Assert.Equal([true], pauses);

        // The god-mode switch by navigation and submit, then the cancel input closes the menu.
        play.Choose("God Mode");
        Assert.True(IngameMenu.godMode);
        play.Cancel();

        Assert.False(level.Menu.GameObject.ActiveInHierarchy);
        Assert.Equal(0, level.Manager.PauseCounter);
        Assert.Equal([true, false], pauses);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.Music).Paused);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.SoundEffect).Paused);

        // Opened again, the toggle shows the switch; Resume closes it as well, and a second close does nothing.
        play.Pause();
        Assert.True(GameObject.Find("Pause Menu")!.Transform.Find("Menu/Frame/Buttons/God Mode")!.GameObject.GetComponent<Toggle>()!.isOn);
        // Submit acts on the control selected when the menu opens, which the first opening showed
        // to be Resume.
        play.Submit();
        level.Menu.Close();
        Assert.Equal(0, level.Manager.PauseCounter);
        Assert.Equal([true, false, true, false], pauses);
        // The removal works because two delegates made from the same list and method compare
        // equal. The event is static and would otherwise keep the list after the test.
        IngameMenu.GamePaused -= pauses.Add;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_for_the_main_menu_asks_first_and_leaves_the_buses_paused_until_the_menu_starts(bool pad)
    {
        // The sink is created before the level, so errors logged while the host and scene start
        // are caught too, and it is disposed after the level.
        using var log = new MemoryLogSink();
        using var level = new Level(pad);
        var play = level.Player;
        var pauses = new List<bool>();
        IngameMenu.GamePaused += pauses.Add;
        play.Pause();

        // Declining keeps the level paused under the menu.
        play.Choose("Main Menu");
        // The question opens on "No", so submitting without moving declines.
        Assert.Equal("No", play.Selected);
        play.Submit();
        Assert.Equal("testLevel", level.Host.World.Scenes.ActiveSceneName);
        Assert.Same(level.Menu, PanelManager.Panels[^1]);
        Assert.Equal(1, level.Manager.PauseCounter);

        play.Choose("Main Menu");
        play.Choose("Yes", MoveDirection.Left);
        // Loading is given up to 30 seconds. If it does not finish, the message shows the scene
        // that is still active and the logged errors.
        Assert.True(level.Host.RunUntilReal(() => level.Host.World.Scenes.ActiveSceneName == "MainMenu", TimeSpan.FromSeconds(30)), level.Host.World.Scenes.ActiveSceneName + string.Join("|", log.Errors));
        level.Host.RunFrames(3);
        // The menu was left without closing (no release was announced); the main menu resumed the buses and time runs.
        Assert.Equal([true], pauses);
        Assert.Empty(log.Errors);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.Music).Paused);
        Assert.False(Bus(VolumeControl.VolumeControlBuss.SoundEffect).Paused);
    }

    [Fact]
    public void In_a_battle_the_restart_closes_the_menu_before_it_asks_the_battle_to_restart()
    {
        using var board = new TestBoard();
        var play = new MenuPlayer(board.Host, pad: false);
        var level = GameObject.FindObjectOfType<LevelManager>()!;
        var menu = GameObject.FindObjectOfType<IngameMenu>(includeInactive: true)!;
        Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);
        var counterAtRestart = new List<int>();
        // The counter is read inside the handler because a check after the event could not tell
        // the order. A recorded 0 means the menu had already closed; a restart asked for with the
        // menu still open would record 1.
        IngameMenu.OnRestartBattle += () => counterAtRestart.Add(level.PauseCounter);

        play.Pause();
        Assert.True(Shown("Menu/Frame/Buttons/Restart Battle"));
        play.Choose("Restart Battle");
        // Submitting the button only opens the question, so no restart has been requested yet.
        Assert.Empty(counterAtRestart);
        play.Choose("Yes", MoveDirection.Left);

        Assert.Equal([0], counterAtRestart);
        Assert.False(menu.GameObject.ActiveInHierarchy);
        Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);

        // Over another pausing screen the state is already paused: no restart offered.
        CharacterInfo.RaiseGamePaused(true);
        menu.Show();
        Assert.False(Shown("Menu/Frame/Buttons/Restart Battle"));
        Assert.Equal(2, level.PauseCounter);
    }
}
