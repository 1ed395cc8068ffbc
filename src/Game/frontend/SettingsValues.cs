using System.Globalization;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// The player's settings in the preferences store, each key suffixed with the current service profile's id
/// (<see cref="StrevoStateHolder.CurrentProfileId"/>, empty without a profile), so every profile on the device keeps
/// its own. Nothing is cached: each read asks the store with the profile of that moment. Volumes, bindings and the
/// language are also applied to the mix, the input actions, the localization, the dialogue and the service.
/// </summary>
public static class SettingsValues
{
    public const string TUTORIAL_PREFIX = "tutorial_";
    public const string TUTORIAL_PREFIX_PROMPT = "tutorial_prompt";
    public const string SUBTITLE_PREFIX = "subtitle_";
    public const string SUBTITLE_FONT_PREFIX = "subtitle_font_";
    private const string JoystickOrientationKey = "joystick_orientation_";
    private const string JoystickLockKey = "joystick_lock_";

    /// <summary>The mix's bus behind each volume setting.</summary>
    public static readonly IReadOnlyDictionary<VolumeControl.VolumeControlBuss, string> VOLUME_BUSSES = new Dictionary<VolumeControl.VolumeControlBuss, string>
    {
        [VolumeControl.VolumeControlBuss.VRN] = "bus:/VRN",
        [VolumeControl.VolumeControlBuss.SoundEffect] = "bus:/Sound Effects",
        [VolumeControl.VolumeControlBuss.UI] = "bus:/UI",
        [VolumeControl.VolumeControlBuss.Ambiance] = "bus:/Ambience",
        [VolumeControl.VolumeControlBuss.Music] = "bus:/Music",
        [VolumeControl.VolumeControlBuss.Master] = "bus:/",
    };

    public const string BUS_VOL_PREFIX = "bus_vol_";
    public const string LANGUAGE_PREFIX = "language_";
    public const string LOCK_JOYSTICK_PREFIX = JoystickLockKey;
    public const string ORIENTATION_JOYSTICK_PREFIX = JoystickOrientationKey;
    public const string CAMERA_SHAKE_ENABLED = "camera_shake_";
    public const string SCREEN_RESOLUTION = "screen_resolution";
    public const string KEY_BINDINGS = "key_bindings";
    public const string DIALOG_FONT_PREFIX = "dialog_font_";
    public const string GAME_FINISHED = "game_finished";
    public const string LANGUAGE_CHANGED_LOCALY = "language_changed_localy";
    public const string QualityChangedManually = "quality_changed_manualy";
    public const int QualityNotSetByUser = -1;
    public const string PREVIOUS_QZX_PROFILE_ID = "previous_qzx_profile_id";
    public const string NO_PROFILE_ID_SET_VOLUME = "no_profile_id_set_voulume";

    public const int English = 10;

    // The order in which the device-wide copies are applied and refreshed: the master bus first.
    private static readonly VolumeControl.VolumeControlBuss[] VolumeOrder =
    [
        VolumeControl.VolumeControlBuss.Master,
        VolumeControl.VolumeControlBuss.VRN,
        VolumeControl.VolumeControlBuss.SoundEffect,
        VolumeControl.VolumeControlBuss.UI,
        VolumeControl.VolumeControlBuss.Ambiance,
        VolumeControl.VolumeControlBuss.Music,
    ];

    private static readonly (int Code, string Locale)[] ServiceLocales =
    [
        (10, "en-US"), (14, "fr-FR"), (15, "de"), (21, "it"), (22, "ja"), (23, "ko"), (27, "pl"),
        (28, "pt-BR"), (34, "es-ES"), (36, "th"), (37, "tr"), (41, "zh-Hant"), (42, "es-419"),
    ];

    // Tested in this order: "es-419" contains "es" before anything else matches.
    private static readonly (string Fragment, int Code)[] LocaleFragments =
    [
        ("en", 10), ("fr", 14), ("de", 15), ("it", 21), ("ja", 22), ("ko", 23), ("pl", 27),
        ("pt", 28), ("es", 34), ("th", 36), ("zh", 41), ("tr", 37),
    ];

    /// <summary>The input actions whose binding overrides are stored; kept per world from its <see cref="InitializeValues"/>.</summary>
    public static InputActionAsset? actionAsset
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<SettingsActionsHolder>().Actions;
        private set => World.Current.Services.Get<SettingsActionsHolder>().Actions = value;
#pragma warning restore RS0030
    }

    /// <summary>The current service profile's id; setting it makes that profile current without a notice (empty: none).</summary>
    public static string ProfileId
    {
        get => StrevoStateHolder.CurrentProfileId;
#pragma warning disable RS0030 // static forwarder to the running world
        set => World.Current.Services.Get<LocalGameService>().SelectProfile(value);
#pragma warning restore RS0030
    }

    /// <summary>True (the default) puts the movement stick at the lower left, false at the lower right.</summary>
    public static bool GetJoystickOrientation() => GetBool(JoystickOrientationKey, true);

    public static void SetJoystickOrientation(bool left) => SetBool(JoystickOrientationKey, left);

    public static void SetIsJoystickOrientation(bool leftJoystick) => SetJoystickOrientation(leftJoystick);

    /// <summary>True keeps the movement stick at its place instead of under the finger; off by default.</summary>
    public static bool GetLockJoystick() => GetBool(JoystickLockKey, false);

    public static void SetLockJoystick(bool locked) => SetBool(JoystickLockKey, locked);

    /// <summary>Whether tutorials start at all; on by default.</summary>
    public static bool GetShouldShowTutorial() => GetBool(TUTORIAL_PREFIX, true);

    public static void SetShouldShowTutorial(bool show) => SetBool(TUTORIAL_PREFIX, show);

    /// <summary>Stored when the player answers the tutorial prompt; nothing reads it back.</summary>
    public static void SetShouldShowTutorialPrompt(bool show) => SetBool(TUTORIAL_PREFIX_PROMPT, show);

    // The prompt is shown only where a scene shows it, so the stored answer is never consulted.
    public static bool GetShouldShowTutorialPrompt() => false;

    /// <summary>Whether the radio and cinematics show subtitles; on by default.</summary>
    public static bool GetShouldShowSubtitles() => GetBool(SUBTITLE_PREFIX, true);

    public static void SetShouldShowSubtitles(bool show) => SetBool(SUBTITLE_PREFIX, show);

    /// <summary>0 normal, 1 large.</summary>
    public static int GetSubtitleSize() => Preferences.GetInt(SUBTITLE_FONT_PREFIX + ProfileId, 0);

    public static void SetSubtitleSize(int size) => Preferences.SetInt(SUBTITLE_FONT_PREFIX + ProfileId, size);

    public static bool GetCameraShakeEnabled() => GetBool(CAMERA_SHAKE_ENABLED, true);

    public static void SetCameraShakeEnabled(bool cameraShake) => SetBool(CAMERA_SHAKE_ENABLED, cameraShake);

    /// <summary>0 normal, 1 large (1.3 times the text's own size).</summary>
    public static int GetDialogSize() => Preferences.GetInt(DIALOG_FONT_PREFIX + ProfileId, 0);

    public static void SetDialogSize(int size) => Preferences.SetInt(DIALOG_FONT_PREFIX + ProfileId, size);

    public static bool HasFinishedGame() => Preferences.GetInt(GAME_FINISHED + "_" + ProfileId, 0) != 0;

    public static void SetGameFinished() => Preferences.SetInt(GAME_FINISHED + "_" + ProfileId, 1);

    /// <summary>The quality level the player picked; <see cref="QualityNotSetByUser"/> until then.</summary>
    public static int GetQuality() => Preferences.GetInt(QualityChangedManually + "_" + ProfileId, QualityNotSetByUser);

    public static void SetQuality(int quality) => Preferences.SetInt(QualityChangedManually + "_" + ProfileId, quality);

    public static bool IsQualitySetByUser(out int quality)
    {
        quality = GetQuality();
        return quality != QualityNotSetByUser;
    }

    /// <summary>Whether the player picked a language in the settings; then the service's preferred language is not applied.</summary>
    public static bool IsLanguageChangedLocally() => Preferences.GetInt(LANGUAGE_CHANGED_LOCALY + "_" + ProfileId, 0) != 0;

    public static void SetLanguageChangedLocally(bool changed) => Preferences.SetInt(LANGUAGE_CHANGED_LOCALY + "_" + ProfileId, changed ? 1 : 0);

    /// <summary>Keeps the asset, then applies the stored bindings, volumes and language, in that order.</summary>
    public static void InitializeValues(InputActionAsset? actions)
    {
        actionAsset = actions;
        InitializeInputActions();
        InitializeVolume();
        InitializeLanguage();
    }

    /// <summary>Loads the stored binding overrides in place of the present ones; overrides that do not read leave the default bindings.</summary>
    public static void InitializeInputActions()
    {
        var json = Preferences.GetString(KeyBindingsKey, string.Empty);
        if (json.Length == 0 || actionAsset is null)
        {
            return;
        }

        actionAsset.RemoveAllBindingOverrides();
        if (!actionAsset.LoadBindingOverridesFromJson(json))
        {
            Log.Error($"Settings: the stored key bindings of this profile do not read; the default keys are used.");
        }
    }

    public static void SaveKeyBindings()
    {
        if (actionAsset is null)
        {
            Log.Warning("Settings: no input actions to save the key bindings of.");
            return;
        }

        Preferences.SetString(KeyBindingsKey, actionAsset.SaveBindingOverridesAsJson());
    }

    public static void ResetAllBindings()
    {
        actionAsset?.RemoveAllBindingOverrides();
        Preferences.DeleteKey(KeyBindingsKey);
    }

    /// <summary>The bus's volume (0 to 1): the profile's while one is signed in, else the device-wide copy; 1 by default.</summary>
    public static float GetVolumeValue(VolumeControl.VolumeControlBuss bus) =>
        Preferences.GetFloat(VolumeKey(bus, StrevoStateHolder.IsUserSignedIn ? ProfileId : NO_PROFILE_ID_SET_VOLUME), 1f);

    public static void SetVolumeValue(VolumeControl.VolumeControlBuss bus, float volume)
    {
        ApplyBusVolume(bus, volume);
        Preferences.SetFloat(VolumeKey(bus, NO_PROFILE_ID_SET_VOLUME), volume);
        Preferences.SetFloat(VolumeKey(bus, ProfileId), volume);
    }

    /// <summary>Makes the profile's volume of the bus the device-wide copy, which the buses get before the service reports a profile.</summary>
    public static void CopyAudioBussFromProfile(VolumeControl.VolumeControlBuss bus) =>
        Preferences.SetFloat(VolumeKey(bus, NO_PROFILE_ID_SET_VOLUME), Preferences.GetFloat(VolumeKey(bus, ProfileId), 1f));

    public static void InitializeVolume()
    {
        foreach (var bus in VolumeOrder)
        {
            ApplyBusVolume(bus, GetVolumeValue(bus));
        }

        if (StrevoStateHolder.IsUserSignedIn)
        {
            foreach (var bus in VolumeOrder)
            {
                CopyAudioBussFromProfile(bus);
            }
        }
    }

    /// <summary>The stored language code (the engine's system-language numbering); English (10) by default.</summary>
    public static int GetLanguage() => Preferences.GetInt(LANGUAGE_PREFIX + ProfileId, English);

    public static void InitializeLanguage() => SetLanguage(GetLanguage());

    /// <summary>Applies the language to the localization and the dialogue, stores it and sends its locale to the service.</summary>
    public static void SetLanguage(int code)
    {
        var language = (SystemLanguage)code;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SetLanguage {0}", language));
        LocalizationManager.Instance.ChangeLanguage(language);
        DialogueManager.Instance.SetLanguage(language.ToString().ToLowerInvariant());
        Preferences.SetInt(LANGUAGE_PREFIX + ProfileId, code);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SetStrevoLocale {0}", language));
        SetStrevoLocale();
    }

    /// <summary>Sends the service locale of the stored language; a language the service does not list sends nothing.</summary>
    public static void SetStrevoLocale()
    {
        if (ServiceLocale(GetLanguage()) is { } locale)
        {
            StrevoGameEventHandler.SetLocale(locale);
        }
    }

    /// <summary>The service locale of a language code, or null when the service has none for it.</summary>
    public static string? ServiceLocale(int code)
    {
        foreach (var (known, locale) in ServiceLocales)
        {
            if (known == code)
            {
                return locale;
            }
        }

        return null;
    }

    /// <summary>The language code of a service locale, by the first language whose code it contains; English when none.</summary>
    public static int GetSystemLanguageFromStrevoLocale(string lang)
    {
        Log.Info("GetSystemLanguageFromStrevoLocale " + lang);
        foreach (var (fragment, code) in LocaleFragments)
        {
            if (lang is not null && lang.Contains(fragment, StringComparison.Ordinal))
            {
                return code;
            }
        }

        return English;
    }

    private static string KeyBindingsKey => KEY_BINDINGS + "_" + ProfileId;

    private static string VolumeKey(VolumeControl.VolumeControlBuss bus, string suffix) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}_{2}", BUS_VOL_PREFIX, bus, suffix);

    private static void ApplyBusVolume(VolumeControl.VolumeControlBuss bus, float volume)
    {
#pragma warning disable RS0030 // static forwarder to the running world's mix
        var mix = World.Current.Services.Get<AudioSystem>().GetBus(VOLUME_BUSSES[bus]);
#pragma warning restore RS0030
        if (mix.IsValid)
        {
            mix.Volume = volume;
        }
    }

    private static bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key + ProfileId, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => Preferences.SetInt(key + ProfileId, value ? 1 : 0);
}
