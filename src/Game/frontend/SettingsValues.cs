using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The player's settings in the preferences store, each key suffixed with the service profile's id. So far the stick and tutorial settings.</summary>
public static class SettingsValues
{
    public const string TUTORIAL_PREFIX = "tutorial_";
    public const string TUTORIAL_PREFIX_PROMPT = "tutorial_prompt";
    private const string JoystickOrientationKey = "joystick_orientation_";
    private const string JoystickLockKey = "joystick_lock_";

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

    private static bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key + ProfileId, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => Preferences.SetInt(key + ProfileId, value ? 1 : 0);
}
