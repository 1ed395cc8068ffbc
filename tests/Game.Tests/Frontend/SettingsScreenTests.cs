/*
 * Exercises the settings screen through device input and direct control changes, and checks the
 * stored values, bindings, texts and window size that result. Screen starts a host on the test's
 * data folder, applies the stored settings, loads a scene and finds controls by their path. Two
 * Screens on the same folder stand for two runs of the game, which is how saved bindings are
 * checked. Two tests need no Screen: one calls the percentage formatter directly, the other builds
 * a layout in code.
 */
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.ControllerIcon;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The settings test scene over a data folder of its own, played with real devices.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private const int HeldFrames = 6;
    /// <summary>
    /// These ids name the keyboard and pad bindings of the Interact action. They must match the ids
    /// in the input asset, since FindBinding and the hint look the bindings up by them.
    /// </summary>
    private const string KeyboardInteract = "6e4e4f0d-3251-466f-970b-01a594d5cf64";
    private const string PadInteract = "d9b2eb33-d710-4b66-b1d2-cdc4e6e1dff1";

    /// <summary>
    /// The random part gives each test instance its own folder, so stored settings cannot leak from
    /// one test into another. xUnit creates a new instance for each test case.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that start no host on this folder may leave it uncreated, and Directory.Delete
        // throws on a missing folder.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private sealed class Screen : IDisposable
    {
        private readonly UiDeviceInput devices;

        public Screen(string folder, string scene = "testSettings", Action<HeadlessHost>? beforeLoad = null)
        {
            Host = GameContent.InstalledHost(dataFolder: folder);
            // The callback runs before the settings are applied and the scene is loaded, so facts
            // it changes are already in place when the controls start.
            beforeLoad?.Invoke(Host);
            devices = new UiDeviceInput(Host.World);
            Actions = Host.World.Services.Get<ContentLibrary>().Load<InputActionAsset>("input/Corvane.yaml")!;
            // The main menu applies the stored settings at start.
            SettingsValues.InitializeValues(Actions);
            Assert.True(Host.World.Scenes.LoadScene(scene));
            Host.RunFrames(6);
        }

        public HeadlessHost Host { get; }

        public InputActionAsset Actions { get; }

        public SettingsPanelPlatform Layout => GameObject.Find("Settings")!.Transform.Find("Panel/Touch")!.GameObject.GetComponent<SettingsPanelPlatform>()!;

        public GameObject? Selected => EventSystem.Current!.CurrentSelectedGameObject;

        /// <summary>
        /// The path starts below "Panel/Touch": "Audio/Master/Slider" means
        /// "Panel/Touch/Audio/Master/Slider" under "Settings".
        /// </summary>
        public T Control<T>(string path) where T : Component => GameObject.Find("Settings")!.Transform.Find("Panel/Touch/" + path)!.GameObject.GetComponent<T>()!;

        public void Button(GamepadButton button)
        {
            // Gamepad 0 must be connected before this is called; the constructor does not do it.
            var pad = InputSystem.Current.Gamepads[0];
            pad.SetButton(button, true);
            Host.RunFrames(HeldFrames);
            pad.SetButton(button, false);
            Host.RunFrames(4);
        }

        public void Key(Key key)
        {
            var keyboard = InputSystem.Current.Keyboard;
            keyboard.SetKey(key, true);
            Host.RunFrames(HeldFrames);
            keyboard.SetKey(key, false);
            Host.RunFrames(4);
        }

        public void Dispose()
        {
            devices.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void A_pad_alone_walks_every_tab_changes_a_volume_rebinds_a_button_and_leaves()
    {
        using var screen = new Screen(folder);
        InputSystem.Current.SetGamepadConnected(0, true);
        // This press serves to make the pad the device in use, and the tab stays at 0.
        screen.Button(GamepadButton.DpadDown);
        Assert.True(InputManager.IsControllerInUse);
        Assert.Equal(0, screen.Layout.currentTab);

        // The shoulders step through the tabs and wrap at both ends.
        screen.Button(GamepadButton.LeftShoulder);
        // There are three tabs, 0 to 2. Left from 0 gives 2, then two steps right give 0 and 1.
        Assert.Equal(2, screen.Layout.currentTab);
        screen.Button(GamepadButton.RightShoulder);
        screen.Button(GamepadButton.RightShoulder);
        Assert.Equal(1, screen.Layout.currentTab);
        Assert.Same(screen.Control<Slider>("Audio/Master/Slider").GameObject, screen.Selected);

        screen.Button(GamepadButton.DpadLeft);
        // The slider works in percent while the setting is stored as a fraction, so 90 on the
        // screen is 0.9 here.
        Assert.Equal(0.9f, SettingsValues.GetVolumeValue(VolumeControl.VolumeControlBuss.Master), 3);
        Assert.EndsWith(">  90%</color>", screen.Control<Text>("Audio/Master/Text").Value, StringComparison.Ordinal);
        screen.Button(GamepadButton.DpadDown);
        Assert.Same(screen.Control<Slider>("Audio/Music/Slider").GameObject, screen.Selected);

        // The pad rows show on the controls tab; the first takes the next button as its own.
        screen.Button(GamepadButton.RightShoulder);
        Assert.True(screen.Control<KeyBindings>("Controls").gamepadBindings!.ActiveSelf);
        Assert.False(screen.Control<KeyBindings>("Controls").keyboardBindings!.ActiveSelf);
        var row = screen.Control<KeyBindingRow>("Controls/Gamepad/Interact/Button");
        Assert.Same(row.GameObject, screen.Selected);
        screen.Button(GamepadButton.ButtonSouth);
        Assert.True(row.IsWaiting);
        // Button returns only after South has been released, so the row is already waiting when
        // North goes down and takes North instead of the press that started the wait.
        screen.Button(GamepadButton.ButtonNorth);
        Assert.False(row.IsWaiting);
        Assert.Equal("<Gamepad>/buttonNorth", screen.Actions.FindBinding(PadInteract)!.EffectivePath);
        Assert.Equal("ButtonNorth", row.bindingText!.Value);

        // Leaving the tab stores the bindings; the cancel button leaves the settings for the scene selector.
        screen.Button(GamepadButton.LeftShoulder);
        // The stored text is read straight from the preferences under the profile's key, so the
        // check does not depend on the live bindings that the rebinding already changed.
        Assert.Contains("buttonNorth", Preferences.GetString("key_bindings_" + SettingsValues.ProfileId, string.Empty), StringComparison.Ordinal);
        screen.Button(GamepadButton.ButtonEast);
        Assert.True(screen.Host.RunUntil(() => screen.Host.World.Scenes.ActiveScene.Name == "SceneSelector", 60));
    }

    [Fact]
    public void A_key_rebound_in_the_screen_is_read_back_at_the_next_start_and_shown_in_the_hints_until_reset()
    {
        // The first host is disposed at the end of this block, before a second one starts on the
        // same folder as a restarted game would.
        using (var first = new Screen(folder))
        {
            first.Key(Key.E);
            first.Key(Key.E);
            Assert.Equal(2, first.Layout.currentTab);
            var row = first.Control<KeyBindingRow>("Controls/Keyboard/Interact/Button");
            Assert.Same(row.GameObject, first.Selected);
            first.Key(Key.Enter);
            Assert.True(row.IsWaiting);
            first.Key(Key.G);
            Assert.Equal("<Keyboard>/g", first.Actions.FindBinding(KeyboardInteract)!.EffectivePath);

            // Escape while waiting keeps the key and leaves the screen open.
            first.Key(Key.Enter);
            first.Key(Key.Escape);
            Assert.False(row.IsWaiting);
            Assert.True(first.Layout.GameObject.ActiveInHierarchy);
            Assert.Equal("<Keyboard>/g", first.Actions.FindBinding(KeyboardInteract)!.EffectivePath);
            // Q steps away from the controls tab, and leaving that tab is what stores the bindings
            // for the next start.
            first.Key(Key.Q);
        }

        // This run loads a level and never opens the settings. The key comes back through
        // InitializeValues in the constructor.
        using var next = new Screen(folder, "testLevel");
        Assert.Equal("<Keyboard>/g", next.Actions.FindBinding(KeyboardInteract)!.EffectivePath);
        var hint = next.Host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/hints/ControllerIconHint.yaml")!.Instantiate();
        // The hint is inactive while its fields are set and active again afterwards, so that
        // enabling it sees the action and both bindings together.
        hint.SetActive(false);
        var icon = hint.GetComponent<ControllerIconHint>()!;
        icon.inputActionReference = "Exploration/Interact";
        icon.inputBinding = PadInteract;
        icon.inputBindingKeyboard = KeyboardInteract;
        hint.SetActive(true);
        // A key press makes the keyboard the device in use, so the hint shows the key and not the
        // pad button.
        next.Key(Key.W);
        Assert.Equal("g", icon.textTemplate!.Value);

        SettingsValues.ResetAllBindings();
        // The hint is refreshed by hand after the reset; it then shows "f", the key the asset
        // itself gives the action.
        icon.RefreshImage();
        Assert.Equal("f", icon.textTemplate.Value);
        Assert.False(Preferences.HasKey("key_bindings_" + SettingsValues.ProfileId));
    }

    [Fact]
    public void Every_control_reads_the_new_profiles_values_when_the_profile_changes_while_the_screen_is_open()
    {
        using var screen = new Screen(folder);
        var shake = screen.Control<Toggle>("General/Camera Shake/Toggle");
        var dialogue = screen.Control<Dropdown>("General/Dialogue Size/Dropdown");
        screen.Layout.OnTabSelected(1);
        var volume = screen.Control<Slider>("Audio/Master/Slider");
        // The slider runs to 100, so 40 is stored as 0.4.
        volume.Value = 40f;
        Assert.Equal(0.4f, SettingsValues.GetVolumeValue(VolumeControl.VolumeControlBuss.Master), 3);
        shake.IsOn = false;
        dialogue.Value = 1;
        Assert.False(SettingsValues.GetCameraShakeEnabled());
        Assert.Equal(1, SettingsValues.GetDialogSize());
        var stick = screen.Control<Toggle>("General/Stick Left/Toggle");
        var sides = new List<bool>();
        // The list records each announced change of side, which separates a change made by the
        // player from one made by a profile switch.
        JoyStickOrientation.OnOrientationChange += sides.Add;
        Assert.True(stick.IsOn);
        stick.IsOn = false;
        Assert.Equal([false], sides);
        Assert.False(SettingsValues.GetJoystickOrientation());

        screen.Host.World.Services.Get<LocalGameService>().SwitchProfile("other");
        screen.Host.RunFrames(3);
        Assert.True(shake.IsOn);
        Assert.True(stick.IsOn);
        // The switch put the stick toggle back on, yet the list still holds only the earlier
        // false. Showing another profile's value must not be announced as a change.
        Assert.Equal([false], sides);
        Assert.Equal(0, dialogue.Value);
        Assert.Equal(100f, volume.Value);
    }

    /// <summary>
    /// The same value is written in three ways: sign directly after the number, sign before it, or
    /// sign after a space. The last entry is a bare number cast to the enum and gets the form with
    /// the space.
    /// </summary>
    public static TheoryData<SystemLanguage, string> Percentages => new()
    {
        { SystemLanguage.English, "<color=#F9C710>  62%</color>" },
        { SystemLanguage.Thai, "<color=#F9C710>  62%</color>" },
        { SystemLanguage.Turkish, "<color=#F9C710>  %62</color>" },
        { SystemLanguage.French, "<color=#F9C710>  62 %</color>" },
        { SystemLanguage.German, "<color=#F9C710>  62 %</color>" },
        { SystemLanguage.Spanish, "<color=#F9C710>  62 %</color>" },
        { (SystemLanguage)42, "<color=#F9C710>  62 %</color>" },
    };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void The_volume_text_rounds_halves_to_even_and_writes_the_percentage_the_languages_way(SystemLanguage language, string text) =>
        Assert.Equal(text, VolumeControl.ValueText(62.5f, 100f, language));

    [Fact]
    public void A_layout_without_tabs_ignores_the_tab_step()
    {
        using var host = GameContent.InstalledHost();
        var layout = new GameObject("Layout");
        var tabs = layout.AddComponent<TabHolder>();
        var platform = layout.AddComponent<SettingsPanelPlatform>();
        platform.tabHolder = tabs;
        // The holder has no tabs, so there is nothing to wrap around; steps in both directions
        // must leave the index at 0 without throwing.
        platform.SecondaryMovement(1f);
        platform.SecondaryMovement(-1f);
        Assert.Equal(0, platform.currentTab);
    }

    [Fact]
    public void The_window_size_list_offers_the_displays_modes_and_a_choice_resizes_the_surface_and_announces_it_once()
    {
        using var screen = new Screen(folder, beforeLoad: host =>
        {
            var facts = host.World.Services.Get<HostFacts>();
            // 1280x720 appears with two refresh rates, to be merged into one size with both rates.
            // 2560x1440 is larger than the 1600x900 display set below and must drop out.
            facts.ScreenResolutions = [new(1024, 768, 60), new(1280, 720, 60), new(1280, 720, 75), new(1600, 900, 60), new(2560, 1440, 60)];
            facts.MainDisplay = new(1600, 900, 60);
        });
        var announced = 0;
        Action counted = () => announced++;
        ResolutionSettings.onResolutionChanged += counted;
        var settings = screen.Control<ResolutionSettings>("General/Resolution/Dropdown");
        var list = screen.Control<Dropdown>("General/Resolution/Dropdown");

        // Only the modes that fit the display, each once, the current one chosen.
        Assert.Equal(["1024x768", "1280x720", "1600x900"], settings.resolutions);
        Assert.Equal(["60", "75"], settings.refreshRates["1280x720"]);
        Assert.Equal(["1024x768", "1280x720", "1600x900"], list.options.Select(o => o.text));
        // Index 1 is "1280x720", so the surface starts at that size and choosing index 2 is a real
        // change.
        Assert.Equal(1, list.Value);

        list.Value = 2;
        screen.Host.RunFrames(3);
        // The engine's Screen is written with its full namespace because the nested Screen class
        // hides the short name here.
        Assert.Equal((1600, 900, false), (MorvathStudio.Engine.Graphics.Screen.Width, MorvathStudio.Engine.Graphics.Screen.Height, MorvathStudio.Engine.Graphics.Screen.FullScreen));
        Assert.Equal(1, announced);
        Assert.Null(screen.Host.World.ScreenSize.PendingRequest);

        // The size it already has: asked for, nothing changes, nothing announced, and the routine ends.
        var finished = 0;
        settings.StartRoutine(ResolutionSettings.SetNewResolution("1600x900", false, () => finished++));
        screen.Host.RunFrames(4);
        // The announcement count stays at 1 from the earlier resize, while the callback has run
        // once, so the routine did not keep waiting for a change that never comes.
        Assert.Equal((1, 1), (announced, finished));

        // A text that is not a size asks for nothing.
        using var log = new MemoryLogSink();
        settings.StartRoutine(ResolutionSettings.SetNewResolution("1600 by 900", false, () => finished++));
        // Checked before any frame runs, while a request made as the routine starts would still be
        // pending.
        Assert.Null(screen.Host.World.ScreenSize.PendingRequest);
        screen.Host.RunFrames(2);
        // The callback still runs for the unreadable text, taking finished from 1 to 2, so a
        // caller waiting on it is not left hanging.
        Assert.Equal((1, 2), (announced, finished));
        Assert.Contains(log.Entries, e => e.Message.Contains("'1600 by 900'", StringComparison.Ordinal));
        // Removal needs the delegate kept in the variable, as writing the lambda again would
        // create a different one and leave the first subscribed.
        ResolutionSettings.onResolutionChanged -= counted;
    }
}
