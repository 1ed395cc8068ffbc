/*
 * Drives the main menu from start-up to the scenes it leads to, and checks its buttons, saves,
 * waits, quality choice and device notices. Each test makes a Run, which owns a host over the
 * test's data folder and a MenuPlayer that acts through keys or a pad. Tests that need earlier
 * saves make a first Run, call SaveTestLevel and dispose it before a second Run opens the same
 * folder, so the second can rely only on what was stored. OpenMenu comes before most menu steps,
 * as it waits for set-up and clears the stories notice.
 */
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Messages;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Saves;
using MorvathStudio.Library.Device;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Utils.Memory;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>
/// The main menu over a real data folder, played with keys or a pad: the first start, a new game through the intro,
/// continue and a chapter from the list after saves, the new-game question, and the waits on the service that end.
/// </summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// The folder is shared by the Runs of one test and by no other test, since the name is new for
    /// each instance.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private sealed class Run : IDisposable
    {
        private readonly UiDeviceInput uiDevices;

        /// <summary>
        /// The pad is connected before the player is made and before a scene loads, so the menu
        /// finds it from the start.
        /// </summary>
        public Run(string folder, bool pad = false)
        {
            Host = GameContent.InstalledHost(dataFolder: folder);
            uiDevices = new UiDeviceInput(Host.World);
            if (pad)
            {
                InputSystem.Of(Host.World).SetGamepadConnected(0, true);
            }

            Player = new MenuPlayer(Host, pad);
        }

        public HeadlessHost Host { get; }

        public MenuPlayer Player { get; }

        /// <summary>
        /// Looked up on each use, because loading a scene again makes a new menu and a kept
        /// reference would point to the old one. Inactive objects count too, so it is found while
        /// hidden.
        /// </summary>
        public MainMenu Menu => GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;

        public string Scene => Host.World.Scenes.ActiveSceneName;

        /// <summary>
        /// Gives false when the button or one of its parents is inactive. A name missing from the
        /// list throws instead, so a misspelt button can't pass as a hidden one.
        /// </summary>
        public bool Shown(string button) => GameObject.Find("Canvas")!.Transform.Find("Menu/Buttons/" + button)!.GameObject.ActiveInHierarchy;

        /// <summary>Opens the main menu and waits until it shows its buttons (the service's data or the bounded wait).</summary>
        public void OpenMenu(bool closeNotice = true)
        {
            Assert.True(Host.World.Scenes.LoadScene("MainMenu"));
            Assert.True(Host.RunUntil(() => Menu.IsSetUp && !Menu.IsBusy, 60 * 10), "the menu never showed");
            Host.RunFrames(4);
            // Finds the notice only while it is active, so a menu without one goes straight on. It
            // must be the top panel, or the submit meant to dismiss it would act on something
            // else.
            if (closeNotice && GameObject.FindObjectOfType<DlcInfoPopupPanel>() is { } notice)
            {
                Assert.Same(notice, PanelManager.Panels[^1]);
                Player.Submit();
                Assert.False(notice.GameObject.ActiveInHierarchy);
            }
        }

        /// <summary>Plays the test level and saves it into the story slot and, when given, a chapter slot.</summary>
        public void SaveTestLevel(params int[] chapterSlots)
        {
            Assert.True(Host.World.Scenes.LoadScene("testLevel"));
            Host.RunFrames(2);
            // Leaves a mark in the saved state, so that a later load can be told from a fresh
            // start of the same level.
            ObservableSaver.AddItem("lore_title_radio", "lore_text_radio");
            SaveSystemValues.SaveGame(0);
            Assert.True(Host.RunUntilSaved());
            // Slot 0 has been written by now. Each chapter save is waited for before the next
            // begins, so SaveTestLevel(1, 3) leaves slots 0, 1 and 3 filled.
            foreach (var slot in chapterSlots)
            {
                SaveSystemValues.SaveGame(slot);
                Assert.True(Host.RunUntilSaved());
            }
        }

        public void Dispose()
        {
            // Goes before the host because it was built on the host's world.
            uiDevices.Dispose();
            Host.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_offers_a_new_game_that_plays_the_intro_and_lands_in_the_first_chapter(bool pad)
    {
        using var run = new Run(folder, pad);
        run.OpenMenu();

        Assert.False(run.Shown("Continue"));
        Assert.False(run.Shown("Chapters"));
        Assert.False(run.Shown("Collectables"));
        Assert.False(run.Shown("Credits"));
        Assert.Equal("New Game", run.Player.Selected);

        // No save of any kind: no question, straight to the intro.
        run.Player.Submit();
        Assert.True(run.Host.RunUntil(() => run.Scene == MainMenu.MainFirstScene, 60 * 5), run.Scene);
        Assert.True(SaveSystemValues.IsNewGame);
        var intro = GameObject.FindObjectOfType<FirstTimeMessage>()!;
        // After 1.5 s the first message must still be up, which makes the move to index 1 below
        // the work of the tap.
        run.Host.RunSeconds(1.5);
        Assert.Equal(0, intro.CurrentMessage);

        // A tap ends the hold at once: the next message comes after the fade-out and the pause, not the full hold.
        if (pad)
        {
            run.Player.Button(GamepadButton.ButtonEast);
        }
        else
        {
            run.Player.Key(Key.Enter);
        }

        run.Host.RunSeconds(2.5);
        Assert.Equal(1, intro.CurrentMessage);

        // The remaining messages play out without input, hence the wide limit of 2400.
        Assert.True(run.Host.RunUntil(() => run.Scene == FirstTimeMessage.FirstChapter, 60 * 40), run.Scene);
    }

    [Fact]
    public void Holding_the_skip_control_ends_the_intro_and_loads_the_first_chapter()
    {
        using var run = new Run(folder);
        Assert.True(run.Host.World.Scenes.LoadScene(MainMenu.MainFirstScene));
        run.Host.RunSeconds(1);
        var keyboard = InputSystem.Of(run.Host.World).Keyboard;
        // Space stays down through 1.2 s of running, unlike the tap in the test above, which only
        // moves on by one message. The limit of 180 that follows, against 2400 for the played-out
        // intro, shows that the rest was skipped.
        keyboard.SetKey(Key.Space, true);
        run.Host.RunSeconds(1.2);
        keyboard.SetKey(Key.Space, false);
        Assert.True(run.Host.RunUntil(() => run.Scene == FirstTimeMessage.FirstChapter, 60 * 3), run.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Continue_lands_in_the_saved_scene_with_its_state(bool pad)
    {
        // The block disposes the first host before the second starts, so the scene and its state
        // can only come from the folder.
        using (var first = new Run(folder))
        {
            first.SaveTestLevel();
        }

        using var run = new Run(folder, pad);
        run.OpenMenu();
        Assert.True(run.Shown("Continue"));
        Assert.True(run.Shown("Collectables"));
        Assert.Equal("Continue", run.Player.Selected);

        run.Player.Submit();
        Assert.True(run.Host.RunUntilReal(() => run.Scene == "testLevel", TimeSpan.FromSeconds(30)), run.Scene);
        run.Host.RunFrames(5);
        // This title was added only in the first run, so finding it shows that the state was
        // restored and not just the scene loaded.
        Assert.Equal(["lore_title_radio"], ObservableSaver.ObservedData.Select(i => i.itemTitle));
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    [Fact]
    public void A_chapter_from_the_list_loads_its_slot()
    {
        using (var first = new Run(folder))
        {
            // Slot 2 stays empty on purpose: the list must then show chapters 1 and 3, named by
            // slot and not by position.
            first.SaveTestLevel(1, 3);
        }

        using var run = new Run(folder);
        run.OpenMenu();
        Assert.True(run.Shown("Chapters"));
        run.Player.Choose("Chapters");
        var chapters = GameObject.FindObjectOfType<ChaptersMenu>()!;
        Assert.Same(chapters, PanelManager.Panels[^1]);
        Assert.Equal(["Chapter 1", "Chapter 3"], chapters.Buttons.Select(b => b.Name));
        Assert.Equal("Chapter 1: Sunrise Over The Wasteland", chapters.Buttons[0].GetComponentInChildren<Text>()!.Value);

        // The cancel input closes the list; opened again, the second chapter by navigation.
        run.Player.Cancel();
        Assert.False(chapters.GameObject.ActiveInHierarchy);
        run.Player.Choose("Chapters");
        run.Player.Choose("Chapter 3");
        Assert.True(run.Host.RunUntilReal(() => run.Scene == "testLevel", TimeSpan.FromSeconds(30)), run.Scene);
    }

    [Fact]
    public void A_new_game_asks_first_whenever_the_story_has_a_save_even_one_in_a_chapter_slot_alone()
    {
        using (var first = new Run(folder))
        {
            // Fills slots 0 and 2, then empties 0. Continue depends on the story slot and so is
            // hidden, while the question must still come because of slot 2.
            first.SaveTestLevel(2);
            SaveSystem.Current.Storer.DeleteSavedGameData(0);
        }

        using var run = new Run(folder);
        run.OpenMenu();
        Assert.False(run.Shown("Continue"));
        run.Player.Choose("New Game");
        var question = GameObject.Find("Canvas")!.Transform.Find("Confirm New Game")!.GameObject;
        Assert.True(question.ActiveInHierarchy);

        // No keeps every save and the menu.
        run.Player.Submit();
        Assert.False(question.ActiveInHierarchy);
        Assert.Equal("MainMenu", run.Scene);
        Assert.True(SaveSystem.Current.Storer.HasDataInSlot(2));

        // Yes deletes the story's saves, clears the message flag and starts the intro.
        Preferences.SetInt("isMessageShown", 1);
        run.Player.Choose("New Game");
        run.Player.Choose("Yes", MoveDirection.Left);
        Assert.True(run.Host.RunUntil(() => run.Scene == MainMenu.MainFirstScene, 60 * 5), run.Scene);
        Assert.False(SaveSystem.Current.Storer.HasDataInSlot(2));
        // The fallback is 1, so reading 0 proves that a zero is really stored; a missing key would
        // give 1 and fail.
        Assert.Equal(0, Preferences.GetInt("isMessageShown", 1));
    }

    [Fact]
    public void After_the_splash_has_read_the_story_blob_the_menu_sets_up_without_waiting()
    {
        using var run = new Run(folder);
        Assert.True(run.Host.World.Scenes.LoadScene("Splash"));
        // Both conditions are needed: the menu scene is active and the service's data has already
        // arrived before the count starts.
        Assert.True(run.Host.RunUntilReal(() => run.Scene == "MainMenu" && StrevoGameEventHandler.IsGameDataSet, TimeSpan.FromSeconds(30)));
        // The notice came while the splash showed; the menu made afterwards must not wait 2 s for another.
        var framesToSetUp = 0;
        // The cap of 600 ends the loop if the menu never sets up, and the range check then fails.
        // A count of 0 is allowed, as the menu may be ready already.
        while (!run.Menu.IsSetUp && framesToSetUp < 600)
        {
            run.Host.RunFrame();
            framesToSetUp++;
        }

        Assert.InRange(framesToSetUp, 0, 30);
    }

    [Fact]
    public void With_the_service_silent_or_losing_access_the_menu_is_never_busy_for_ever()
    {
        // Made before the host so that it also catches warnings from start-up, and disposed after
        // it, since using locals are released in reverse order.
        using var log = new MemoryLogSink();
        using var run = new Run(folder);
        var service = run.Host.World.Services.Get<LocalGameService>();

        // Signed in but no merged data ever comes: the bounded wait sets the menu up from the local saves.
        Assert.True(run.Host.World.Scenes.LoadScene("MainMenu"));
        run.Host.RunFrames(5);
        Assert.False(run.Menu.IsSetUp);
        Assert.True(run.Host.RunUntil(() => run.Menu.IsSetUp, 60 * 10));
        Assert.Contains(log.Warnings, w => w.Contains("no game data from the service", StringComparison.Ordinal));

        // Access lost while waiting: nothing else will come, so the menu shows at once.
        Assert.True(run.Host.World.Scenes.LoadScene("MainMenu"));
        run.Host.RunFrames(2);
        service.RaiseAccessNotice(PlayerAccessKind.AccessLost);
        // The limit is 30 here against 600 for the silent service, so passing shows that the
        // notice ended the wait and not the time-out.
        Assert.True(run.Host.RunUntil(() => run.Menu.IsSetUp && !run.Menu.IsBusy, 30));

        // Offline from the start: the local saves at once.
        service.Failure = ServiceFailure.Offline;
        // The failure is set before the scene loads, so the new menu meets it on its first try and
        // needs only two frames.
        Assert.True(run.Host.World.Scenes.LoadScene("MainMenu"));
        run.Host.RunFrames(2);
        Assert.True(run.Menu.IsSetUp);
        Assert.False(run.Menu.IsBusy);

        // A chapters read that never answers keeps the menu busy only for the bounded wait; a late answer changes nothing.
        Action? late = null;
        // This read keeps its callback and never calls it, which leaves the menu waiting until its
        // own limit. The test then calls the callback by hand to play the late answer.
        run.Menu.readChapters = done => late = done;
        run.Menu.SetChaptersAvailability();
        Assert.True(run.Menu.IsBusy);
        Assert.True(run.Host.RunUntil(() => !run.Menu.IsBusy, 60 * 10));
        Assert.Contains(log.Warnings, w => w.Contains("chapter slots' read did not answer", StringComparison.Ordinal));
        late!();
        Assert.False(run.Menu.IsBusy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_and_the_pad_reach_every_menu_control(bool pad)
    {
        using (var first = new Run(folder))
        {
            first.SaveTestLevel(1);
        }

        using var run = new Run(folder, pad);
        run.OpenMenu();
        var buttons = GameObject.Find("Canvas")!.Transform.Find("Menu/Buttons")!;
        // Takes the visible buttons in hierarchy order, which is also the order that moving down
        // must follow. A button that navigation skips or repeats makes the two lists differ.
        var expected = buttons.Children.Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.GameObject.Name).ToList();
        Assert.Equal(["Continue", "New Game", "Chapters", "Collectables", "Settings", "More Stories", "Scene Selector"], expected);
        var seen = new List<string> { run.Player.Selected ?? "" };
        // Starts at 1 because the button in focus is already in the list: seven buttons take six
        // steps.
        for (var i = 1; i < expected.Count; i++)
        {
            run.Player.Step(MoveDirection.Down);
            seen.Add(run.Player.Selected ?? "");
        }

        Assert.Equal(expected, seen);

        // The story buttons come out beside the list and take the Ziv story; back to the main story by its button.
        run.Player.Choose("More Stories", MoveDirection.Up);
        Assert.True(run.Menu.IsShowingDlcButtons);
        run.Player.Step(MoveDirection.Right);
        run.Player.Choose("Ziv", MoveDirection.Up);
        Assert.Equal(StoryType.Ziv, SaveSystemValues.StoryType);
        Assert.Equal(SaveSystemValues.ZivSaveSlot, SaveSystemValues.CurrentSaveSlot);
        Assert.Equal(1, Preferences.GetInt(MainMenu.HAS_OPENED_DLC));
        var look = MorvathStudio.Engine.Graphics.RenderSettings.Of(run.Host.World);
        Assert.Equal((MorvathStudio.Engine.Graphics.FogMode.Linear, 0f, 86.74f), (look.fogMode, look.fogStartDistance, look.fogEndDistance));
        Assert.Equal(new MorvathStudio.Engine.Mathematics.Color(1f, 0.8190345f, 0.6735849f, 1f), look.ambientLight);
        // Sky and light are taken now because look is the world's live settings and changes when
        // the story switches back; the comparisons below need the earlier values.
        var zivSky = MorvathStudio.Engine.Graphics.SkyGradient.From(look.skybox);
        var zivLight = MorvathStudio.Engine.Graphics.SceneLight.From(look);
        Assert.NotNull(zivSky);
        Assert.NotNull(look.sun);
        Assert.True(run.Host.RunUntil(() => !run.Menu.IsBusy, 60));
        run.Host.RunFrames(4);
        // Only the main story was saved, so the Ziv story has nothing to continue.
        Assert.False(run.Shown("Continue"));
        Assert.True(run.Shown("Main Story"));
        run.Player.Choose("Main Story", MoveDirection.Down);
        Assert.Equal(StoryType.Main, SaveSystemValues.StoryType);
        Assert.Equal((MorvathStudio.Engine.Graphics.FogMode.ExponentialSquared, 0.003f, MorvathStudio.Engine.Graphics.AmbientMode.Flat), (look.fogMode, look.fogDensity, look.ambientMode));
        Assert.NotEqual(zivSky, MorvathStudio.Engine.Graphics.SkyGradient.From(look.skybox));
        Assert.NotEqual(zivLight.Direction, MorvathStudio.Engine.Graphics.SceneLight.From(look).Direction);

        // The gallery from its button and back with the cancel input; then the developer's way to the selector.
        run.Host.RunFrames(4);
        run.Player.Choose("Collectables", MoveDirection.Down);
        Assert.IsType<CollectablesPanel>(PanelManager.Panels[^1]);
        run.Player.Cancel();
        Assert.IsType<MainMenu>(PanelManager.Panels[^1]);
        run.Player.Choose("Scene Selector", MoveDirection.Down);
        Assert.True(run.Host.RunUntilReal(() => run.Scene == SceneLoaderController.SelectorSceneName, TimeSpan.FromSeconds(30)), run.Scene);
    }

    [Theory]
    [InlineData(-1, 0, false, true)]   // nothing stored: shown
    [InlineData(1, 0, false, false)]   // dismissed: hidden
    [InlineData(1, 0, true, true)]     // dismissed, but the game was finished and no other story opened: shown again
    [InlineData(1, 1, true, false)]    // finished and another story opened: hidden
    public void The_stories_notice_follows_its_device_wide_keys(int dismissed, int opened, bool finished, bool shown)
    {
        using var run = new Run(folder);
        // -1 means the key is left unset, which is a different case from a stored 0.
        if (dismissed != -1)
        {
            Preferences.SetInt(DlcInfoPopupPanel.DlcPopupShownParam, dismissed);
        }

        Preferences.SetInt(MainMenu.HAS_OPENED_DLC, opened);
        if (finished)
        {
            Corvane.UI.Settings.SettingsValues.SetGameFinished();
        }

        // All the keys are written before this, since the menu decides on the notice while it
        // opens. The notice is left open so that its state can be checked.
        run.OpenMenu(closeNotice: false);
        // Inactive objects are included, or a hidden notice would come back as null and the check
        // below would throw instead of comparing.
        var notice = GameObject.FindObjectOfType<DlcInfoPopupPanel>(includeInactive: true)!;
        Assert.Equal(shown, notice.GameObject.ActiveInHierarchy);
        // Credits follows the finished flag alone, whatever the two notice keys hold.
        Assert.Equal(finished, run.Shown("Credits"));
        if (shown)
        {
            run.Player.Submit();
            Assert.Equal(1, Preferences.GetInt(DlcInfoPopupPanel.DlcPopupShownParam, -1));
            Assert.IsType<MainMenu>(PanelManager.Panels[^1]);
        }
    }

    /// <summary>
    /// A device whose memory size is the only thing that varies, so a change in the chosen quality
    /// can come from nothing else. In the cases below, 2L &lt;&lt; 30 is 2,147,483,648 bytes and 8L
    /// &lt;&lt; 30 is four times that.
    /// </summary>
    private sealed class Memory(long bytes) : IDeviceFacts
    {
        public string ApplicationIdentifier => "test";

        public long TotalMemoryBytes => bytes;

        public SystemLanguage SystemLanguage => SystemLanguage.English;

        public IReadOnlyList<ScreenMode> ScreenModes => [];

        public (int Width, int Height) MainDisplaySize => (1920, 1080);

        public ScreenRect SafeArea => new(0, 0, 1920, 1080);
    }

    [Theory]
    [InlineData(2, 8L << 30, 2, 1f)]    // the player's choice wins over the memory class
    [InlineData(-1, 2L << 30, 0, 0f)]   // low memory
    [InlineData(-1, 8L << 30, 1, 0f)]   // any other device
    public void The_quality_follows_the_players_choice_or_else_the_memory_class(int stored, long memory, int level, float wind)
    {
        using var run = new Run(folder);
        run.OpenMenu();
        if (stored >= 0)
        {
            Corvane.UI.Settings.SettingsValues.SetQuality(stored);
        }

        var heard = new List<int>();
        // Subscribed after the menu has opened, so the list holds only the change made by the call
        // below, and exactly one is expected.
        MainMenu.OnQualityChanged += heard.Add;
        run.Menu.memoryPlatform = new MemoryInfoAndroid(new Memory(memory));
        run.Menu.SetQualityByMemory();

        var quality = Engine.Graphics.QualityLevels.Of(run.Host.World);
        Assert.Equal(level, quality.Level);
        Assert.Equal(wind, quality.WindRatio);
        Assert.Equal([level], heard);
        // The memory's pick is not stored as the player's choice.
        Assert.Equal(stored >= 0, Corvane.UI.Settings.SettingsValues.IsQualitySetByUser(out _));
        // The event is static and outlives this run. Removing heard.Add works although it is
        // written anew, because delegates with the same target and method are equal.
        MainMenu.OnQualityChanged -= heard.Add;
    }

    [Fact]
    public void The_master_bus_is_paused_while_the_window_has_no_focus()
    {
        using var run = new Run(folder);
        run.OpenMenu();
        var master = Engine.Audio.AudioSystem.Current.RegisterBus(Corvane.UI.Settings.SettingsValues.VOLUME_BUSSES[Corvane.UI.Settings.VolumeControl.VolumeControlBuss.Master]);
        var focus = ApplicationFocus.Of(run.Host.World);
        // The focus is set by hand, so the bus must follow within the call: no frame runs between
        // the change and the check.
        focus.Set(false);
        Assert.True(master.Paused);
        focus.Set(true);
        Assert.False(master.Paused);
    }

    [Fact]
    public void Losing_the_pad_in_use_shows_the_notice_in_real_time_even_while_paused()
    {
        using var run = new Run(folder, pad: true);
        run.OpenMenu();
        var canvas = new GameObject("Notice");
        canvas.AddComponent<RectTransform>();
        var group = canvas.AddComponent<CanvasGroup>();
        var owner = new GameObject("Device Lost");
        // The object stays inactive while the fields are filled, so the component first becomes
        // active with its group and times in place.
        owner.SetActive(false);
        var notice = owner.AddComponent<DeviceLost>();
        notice.canvasGroup = group;
        notice.fadeInTime = 0.5f;
        notice.duration = 1f;
        notice.fadeOutTime = 2f;
        owner.SetActive(true);
        Assert.False(canvas.ActiveSelf);

        run.Player.Button(GamepadButton.DpadDown);
        Assert.True(Corvane.Input.InputManager.IsControllerInUse);
        // Stops scaled time, so a fade that counted it would stay at its first value.
        Engine.Timing.Time.TimeScale = 0f;
        InputSystem.Of(run.Host.World).SetGamepadConnected(0, false);
        run.Host.RunSeconds(0.25);
        Assert.True(canvas.ActiveSelf);
        // 0.25 s of a 0.5 s fade-in is halfway, about 0.5. The range leaves room for frame steps.
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        // Brings the total to 2.75 s. The fade-in ends at 0.5 s and the hold at 1.5 s, so 1.25 s
        // of the 2 s fade-out has passed and an even fade stands near 0.375.
        run.Host.RunSeconds(0.5 + 1 + 1);
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        // At 3.95 s the whole 3.5 s is over, and the canvas itself must be inactive, not just
        // transparent.
        run.Host.RunSeconds(1.2);
        Assert.False(canvas.ActiveSelf);
    }
}
