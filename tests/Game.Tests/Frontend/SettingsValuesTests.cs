/*
 * Pins how player settings are stored and read back: a value sits in Preferences under a key
 * prefix followed by the current profile id, or under the bare prefix while there is no profile.
 * Tests that touch stored state start a HeadlessHost, choose a profile through
 * SettingsValues.ProfileId or the service, and write through the setters. They then check the
 * getters against the raw keys, so both the behaviour and the stored format are held. Volume,
 * language and key bindings also reach past the store, to the audio mix, the service profile and
 * the input asset.
 */
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Platform;
using Xunit;
using Bus = MorvathStudio.Corvane.UI.Settings.VolumeControl.VolumeControlBuss;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class SettingsValuesTests
{
    /// <summary>
    /// Looked up again on each access, so it follows the world of the running test; a host must
    /// exist before it is used.
    /// </summary>
    private static LocalGameService Service => World.Current.Services.Get<LocalGameService>();

    [Fact]
    public void A_fresh_install_reads_the_defaults_under_the_bare_prefixes_without_a_profile()
    {
        using var host = new HeadlessHost();
        SettingsValues.ProfileId = "";
        Assert.Equal("", StrevoStateHolder.CurrentProfileId);
        Assert.False(StrevoStateHolder.IsUserSignedIn);

        Assert.True(SettingsValues.GetShouldShowTutorial());
        Assert.True(SettingsValues.GetCameraShakeEnabled());
        Assert.Equal(0, SettingsValues.GetDialogSize());
        Assert.True(SettingsValues.GetJoystickOrientation());
        Assert.False(SettingsValues.GetLockJoystick());
        Assert.Equal(10, SettingsValues.GetLanguage());
        // With no quality stored the method returns false and hands out -1, so a caller has to
        // test the result before using the number.
        Assert.False(SettingsValues.IsQualitySetByUser(out var quality));
        Assert.Equal(-1, quality);
        Assert.True(SettingsValues.GetShouldShowSubtitles());
        Assert.Equal(0, SettingsValues.GetSubtitleSize());
        Assert.False(SettingsValues.HasFinishedGame());
        Assert.All(Enum.GetValues<Bus>(), bus => Assert.Equal(1f, SettingsValues.GetVolumeValue(bus)));

        // The getter is the inverse of what is stored: setting true writes 1 under
        // tutorial_prompt, and the getter then answers false.
        SettingsValues.SetShouldShowTutorialPrompt(true);
        Assert.False(SettingsValues.GetShouldShowTutorialPrompt());
        SettingsValues.SetQuality(2);
        SettingsValues.SetGameFinished();
        Assert.True(SettingsValues.IsQualitySetByUser(out quality));
        Assert.Equal(2, quality);
        // The raw keys are checked letter for letter, because a changed prefix would leave values
        // already stored under the old key unread.
        Assert.Equal(2, Preferences.GetInt("quality_changed_manualy_"));
        Assert.Equal(1, Preferences.GetInt("game_finished_"));
        Assert.Equal(1, Preferences.GetInt("tutorial_prompt"));
    }

    [Fact]
    public void Two_profiles_keep_their_own_settings_under_keys_of_their_ids()
    {
        using var host = new HeadlessHost();
        // The values written for anna differ from the fresh-install defaults, so a setting that
        // leaked into another profile would show up in the checks for ben.
        SettingsValues.ProfileId = "anna";
        SettingsValues.SetShouldShowTutorial(false);
        SettingsValues.SetCameraShakeEnabled(false);
        SettingsValues.SetDialogSize(1);
        SettingsValues.SetIsJoystickOrientation(false);
        SettingsValues.SetLockJoystick(true);
        SettingsValues.SetShouldShowSubtitles(false);
        SettingsValues.SetSubtitleSize(1);
        SettingsValues.SetQuality(3);
        SettingsValues.SetGameFinished();
        SettingsValues.SetLanguageChangedLocally(true);
        // Written straight to the store, since SetLanguage would also send a locale to the
        // service.
        Preferences.SetInt("language_anna", 14);

        // This time the profile changes on the service, and the state holder and the settings keys
        // both have to follow it.
        Service.SwitchProfile("ben");
        Assert.Equal("ben", StrevoStateHolder.CurrentProfileId);
        Assert.True(SettingsValues.GetShouldShowTutorial());
        Assert.True(SettingsValues.GetCameraShakeEnabled());
        Assert.Equal(0, SettingsValues.GetDialogSize());
        Assert.True(SettingsValues.GetJoystickOrientation());
        Assert.False(SettingsValues.GetLockJoystick());
        Assert.True(SettingsValues.GetShouldShowSubtitles());
        Assert.False(SettingsValues.IsQualitySetByUser(out _));
        Assert.False(SettingsValues.HasFinishedGame());
        Assert.False(SettingsValues.IsLanguageChangedLocally());
        Assert.Equal(10, SettingsValues.GetLanguage());
        // Ben now stores a dialog size of his own; anna still reading 1 afterwards shows that the
        // two do not share a key.
        SettingsValues.SetDialogSize(0);

        SettingsValues.ProfileId = "anna";
        Assert.False(SettingsValues.GetShouldShowTutorial());
        Assert.Equal(1, SettingsValues.GetDialogSize());
        Assert.Equal(14, SettingsValues.GetLanguage());
        Assert.True(SettingsValues.HasFinishedGame());

        // The key doubles as the assertion message, so a failure names the setting that went to a
        // different key.
        foreach (var key in new[]
        {
            "tutorial_anna", "camera_shake_anna", "dialog_font_anna", "joystick_orientation_anna", "joystick_lock_anna",
            "subtitle_anna", "subtitle_font_anna", "quality_changed_manualy_anna", "game_finished_anna", "language_changed_localy_anna",
        })
        {
            Assert.True(Preferences.HasKey(key), key);
        }
    }

    [Fact]
    public void A_volume_goes_to_the_mix_the_profile_and_the_device_wide_key()
    {
        using var host = new HeadlessHost();
        var mix = host.World.Services.Get<AudioSystem>();
        // The root path is left out because the mix offers that bus as MasterBus; the others have
        // to be registered before a volume can reach them.
        foreach (var path in SettingsValues.VOLUME_BUSSES.Values.Where(p => p != "bus:/"))
        {
            mix.RegisterBus(path);
        }

        SettingsValues.ProfileId = "anna";
        // One call writes three places: the live bus, anna's own key and the copy shared by the
        // whole device.
        SettingsValues.SetVolumeValue(Bus.Music, 0.5f);
        Assert.Equal(0.5f, mix.GetBus("bus:/Music").Volume);
        Assert.Equal(0.5f, Preferences.GetFloat("bus_vol_Music_anna"));
        Assert.Equal(0.5f, Preferences.GetFloat("bus_vol_Music_no_profile_id_set_voulume"));

        // Ben has no stored music volume and gets the default 1, not the device-wide 0.5; that
        // copy is read only once the profile is cleared.
        Service.SwitchProfile("ben");
        Assert.Equal(1f, SettingsValues.GetVolumeValue(Bus.Music));
        SettingsValues.ProfileId = "";
        Assert.Equal(0.5f, SettingsValues.GetVolumeValue(Bus.Music));

        // Before a profile is reported the mix gets the device-wide copy; once one is, its own values replace it.
        Preferences.SetFloat("bus_vol_Master_ben", 0.25f);
        SettingsValues.InitializeVolume();
        Assert.Equal(0.5f, mix.GetBus("bus:/Music").Volume);
        SettingsValues.ProfileId = "ben";
        SettingsValues.InitializeVolume();
        Assert.Equal(1f, mix.GetBus("bus:/Music").Volume);
        Assert.Equal(0.25f, mix.MasterBus.Volume);
        // Initialising with a profile also rewrites the device-wide copies: music goes from 0.5 to
        // 1 although ben never stored a music volume.
        Assert.Equal(0.25f, Preferences.GetFloat("bus_vol_Master_no_profile_id_set_voulume"));
        Assert.Equal(1f, Preferences.GetFloat("bus_vol_Music_no_profile_id_set_voulume"));
    }

    /// <summary>
    /// Matching is by containment and in order, so the region need not be known: fr-CA gives 14,
    /// the code that is sent out as fr-FR below. The two directions are not inverses, as es-419
    /// reads as 34 while code 42 sends es-419. A locale without a match, such as nb-NO, gives the
    /// default 10.
    /// </summary>
    [Theory]
    [InlineData("fr-CA", 14)]
    [InlineData("es-419", 34)]
    [InlineData("nb-NO", 10)]
    [InlineData("zh-Hant", 41)]
    [InlineData("pt-BR", 28)]
    [InlineData("", 10)]
    public void A_service_locale_maps_to_the_first_language_it_contains(string locale, int code) =>
        Assert.Equal(code, SettingsValues.GetSystemLanguageFromStrevoLocale(locale));

    /// <summary>
    /// A null locale marks a language that has nothing to send: code 30 is still stored, but the
    /// service keeps the locale it had.
    /// </summary>
    [Theory]
    [InlineData(42, "es-419")]
    [InlineData(14, "fr-FR")]
    [InlineData(30, null)]
    public void Setting_the_language_stores_it_and_sends_its_locale_to_the_service(int code, string? sent)
    {
        using var host = new HeadlessHost();
        SettingsValues.ProfileId = "anna";
        // The locale th is sent by none of the cases, so it shows whether SetLanguage changed
        // anything. The call is not awaited; the frame run next gives it time to finish.
        Service.SetPreferredLanguageAsync("th").GetAwaiter();
        host.RunFrame();
        Assert.Equal("th", Service.CurrentProfile!.Locale);

        SettingsValues.SetLanguage(code);
        host.RunFrames(2);
        Assert.Equal(code, Preferences.GetInt("language_anna"));
        Assert.Equal(sent ?? "th", Service.CurrentProfile!.Locale);
    }

    [Fact]
    public void Stored_binding_overrides_are_applied_and_ones_that_do_not_read_leave_the_defaults()
    {
        using var host = new HeadlessHost();
        var asset = host.World.Services.Get<ContentLibrary>().Load<InputActionAsset>("input/Corvane.yaml")!;
        var binding = asset.AllBindings.First(b => !b.IsComposite && b.Path.StartsWith("<Keyboard>/", StringComparison.Ordinal));
        SettingsValues.ProfileId = "anna";
        // Hands the asset to the settings; the save, load and reset calls below take no asset and
        // work on this one.
        SettingsValues.InitializeValues(asset);
        Assert.True(binding.ApplyOverride("<Keyboard>/f9"));
        SettingsValues.SaveKeyBindings();
        Assert.Contains("f9", Preferences.GetString("key_bindings_anna"), StringComparison.Ordinal);

        // Clears the override in memory only, so f9 can come back from nowhere but the store.
        binding.ApplyOverride(null);
        SettingsValues.InitializeInputActions();
        Assert.Equal("<Keyboard>/f9", binding.OverridePath);

        // The binding still carries anna's f9 here, so a null override afterwards shows that
        // loading clears the previous profile's overrides even when the new text cannot be parsed.
        SettingsValues.ProfileId = "ben";
        Preferences.SetString("key_bindings_ben", "{not json");
        using var log = new MemoryLogSink();
        SettingsValues.InitializeInputActions();
        Assert.Null(binding.OverridePath);
        Assert.Contains(log.Errors, e => e.Contains("key bindings", StringComparison.OrdinalIgnoreCase));

        // Anna's override is loaded again first, so the reset has both a live override and a
        // stored key to remove.
        SettingsValues.ProfileId = "anna";
        SettingsValues.InitializeInputActions();
        SettingsValues.ResetAllBindings();
        Assert.Null(binding.OverridePath);
        Assert.False(Preferences.HasKey("key_bindings_anna"));
    }
}
