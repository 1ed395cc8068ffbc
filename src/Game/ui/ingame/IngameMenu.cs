using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The pause menu of the level and battle scenes. Opening it pauses the game through the level's pause counter and
/// pauses the music and sound-effect buses; the developer switches it carries (god mode) live for the whole run.
/// </summary>
public class IngameMenu : UIPanel
{
    public const string MainMenuScene = "MainMenu";

    public GameObject? loadingScreen;
    public Toggle? godModeButton;
    public GameObject? restartButton;
    public GameObject? collectablesButton;
    public GameObject? settingsButton;

    /// <summary>The settings screen the Settings button opens; the button is hidden while none is set.</summary>
    public GameObject? settingsScreen;
    public ConfirmationPanel? confirmationPanel;
    public ConfirmationPanel? confirmResetBattle;

    // Every open raises one pause notice and every close one release, so a second open while shown must do
    // nothing or the level's pause counter never comes back to zero.
    [NonSerialized] private bool isShown;
    [NonSerialized] private bool leaving;

    /// <summary>While on, the party's units take no damage (in the current world).</summary>
    public static bool godMode
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<DeveloperSwitches>().GodMode;
        set
        {
            var switches = World.Current.Services.Get<DeveloperSwitches>();
            if (switches.GodMode == value)
            {
                return;
            }

            switches.GodMode = value;
            World.Current.Event(GodModeEvent).Raise(value);
        }
    }

    /// <summary>Raised with the new value when the god-mode switch is toggled.</summary>
    public static event Action<bool>? OnGodMode
    {
        add => World.Current.Event(GodModeEvent).Add(value);
        remove => World.Current.Event(GodModeEvent).Remove(value);
    }
#pragma warning restore RS0030

    /// <summary>Raised with true when the pause menu opens and false when it closes; a failing listener is logged and the rest still hear it.</summary>
    public static event Action<bool> GamePaused
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    /// <summary>Raised when the player confirmed restarting the running battle (after the menu has closed).</summary>
    public static event Action OnRestartBattle
    {
        add => RestartEvent.InCurrentWorld.Add(value);
        remove => RestartEvent.InCurrentWorld.Remove(value);
    }

    private static readonly EventKey<bool> GodModeEvent = new("God mode listener");
    private static readonly EventKey<bool> PausedEvent = new("Pause menu listener");
    private static readonly EventKey<bool> RestartEvent = new("Battle restart listener");

#pragma warning disable RS0030 // static forwarder to the running world
    private static WorldEvent<bool> Notice => World.Current.Event(PausedEvent);
#pragma warning restore RS0030

    public bool IsShown => isShown;

    /// <summary>The pause menu announces that it opened (true) or closed (false).</summary>
    public static void RaiseGamePaused(bool paused) => Notice.Raise(paused);

    /// <summary>Opens the menu (the pause input). A menu already open, or on its way to the main menu, stays as it is.</summary>
    public void Show()
    {
        if (isShown || leaving)
        {
            return;
        }

        // Read before this menu pauses the game: another pausing screen already open hides the restart too.
        var inBattle = LevelManager.CurrentGameState == GameState.Battle;
        isShown = true;
        GameObject.SetActive(true);
        PauseSounds();
        restartButton?.SetActive(inBattle);
        godModeButton?.SetIsOnWithoutNotify(godMode);
        RaiseGamePaused(true);
        collectablesButton?.SetActive(ObservableSaver.ObservedData.Count > 0);
        settingsButton?.SetActive(settingsScreen is not null);
    }

    public void Close()
    {
        if (!isShown || leaving)
        {
            return;
        }

        isShown = false;
        UnpauseSounds();
        godModeButton?.SetIsOnWithoutNotify(godMode);
        GameObject.SetActive(false);
        RaiseGamePaused(false);
        StrevoGameEventHandler.HideStrevoAccessButton();
    }

    public override void ClosePanel() => Close();

    public void LoadMainMenu()
    {
        if (confirmationPanel is null)
        {
            GoToMainMenu();
            return;
        }

        confirmationPanel.Show(GoToMainMenu);
    }

    /// <summary>
    /// Leaves for the main menu without closing: the buses stay paused until the menu resumes them, and game time
    /// stays stopped until the loader activates the new scene.
    /// </summary>
    public void GoToMainMenu()
    {
        leaving = true;
        FocusLost();
        loadingScreen?.SetActive(true);
        if (GameObject.FindObjectOfType<SceneLoader>() is { } loader)
        {
            loader.LoadScene(MainMenuScene);
            return;
        }

        // A board without a loader: straight there, and time runs again in the menu.
        Time.TimeScale = 1f;
        if (!World.Scenes.LoadScene(MainMenuScene))
        {
            Log.Error("Pause menu: the scene 'MainMenu' could not be loaded.");
            leaving = false;
            ReFocus();
        }
    }

    public void RestartBattle()
    {
        if (confirmResetBattle is null)
        {
            ConfirmRestart();
            return;
        }

        confirmResetBattle.Show(ConfirmRestart);
    }

    public void CheckGodMode(bool isChecked)
    {
        var switches = World.Services.Get<DeveloperSwitches>();
        switches.GodMode = isChecked;
        World.Event(GodModeEvent).Raise(isChecked);
    }

    /// <summary>Opens the collectables gallery over the menu.</summary>
    public void OpenCollectables()
    {
        if (GameObject.FindObjectOfType<CollectablesPanel>(includeInactive: true) is { } gallery)
        {
            gallery.Show();
        }
    }

    /// <summary>Opens the settings screen over the menu (opening a panel is activating it).</summary>
    public void OpenSettings() => settingsScreen?.SetActive(true);

    public void PauseSounds() => SetBuses(World, true);

    /// <summary>Resumes the music and sound-effect buses; the main menu calls it when it starts.</summary>
#pragma warning disable RS0030 // static: the main menu resumes what the pause menu left paused
    public static void UnpauseSounds() => SetBuses(World.Current, false);
#pragma warning restore RS0030

    public override void ReFocus()
    {
        base.ReFocus();
        StrevoGameEventHandler.ShowStrevoAccessButton();
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
    }

    protected override void OnEnable() => SetOnOpenEvent();

    protected override void OnDisable() => SetOnCloseEvent();

    private void ConfirmRestart()
    {
        ClosePanel();
        World.Event(RestartEvent).Raise(true);
    }

    private static void SetBuses(World world, bool paused)
    {
        var audio = world.Services.Get<AudioSystem>();
        // Registered if no sound has made them yet, so a bus that appears while paused starts paused.
        audio.RegisterBus(SettingsValues.VOLUME_BUSSES[VolumeControl.VolumeControlBuss.Music]).SetPaused(paused);
        audio.RegisterBus(SettingsValues.VOLUME_BUSSES[VolumeControl.VolumeControlBuss.SoundEffect]).SetPaused(paused);
    }
}
