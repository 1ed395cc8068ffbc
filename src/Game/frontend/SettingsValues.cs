using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The player's settings in the preferences store, each key suffixed with the service profile's id. So far the stick, tutorial and subtitle settings.</summary>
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

    public static string ProfileId
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<SettingsProfile>().Id;
        set => World.Current.Services.Get<SettingsProfile>().Id = value ?? string.Empty;
#pragma warning restore RS0030
    }

    /// <summary>True (the default) puts the movement stick at the lower left, false at the lower right.</summary>
    public static bool GetJoystickOrientation() => GetBool(JoystickOrientationKey, true);

    public static void SetJoystickOrientation(bool left) => SetBool(JoystickOrientationKey, left);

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

    private static bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key + ProfileId, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => Preferences.SetInt(key + ProfileId, value ? 1 : 0);
}
