using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Frontend;

/// <summary>The player's settings in the preferences store, each key suffixed with the service profile's id. So far the stick settings.</summary>
public static class SettingsValues
{
    private const string JoystickOrientationKey = "joystick_orientation_";
    private const string JoystickLockKey = "joystick_lock_";

    public static string ProfileId
    {
        get => World.Current.Services.Get<SettingsProfile>().Id;
        set => World.Current.Services.Get<SettingsProfile>().Id = value ?? string.Empty;
    }

    /// <summary>True (the default) puts the movement stick at the lower left, false at the lower right.</summary>
    public static bool GetJoystickOrientation() => GetBool(JoystickOrientationKey, true);

    public static void SetJoystickOrientation(bool left) => SetBool(JoystickOrientationKey, left);

    /// <summary>True keeps the movement stick at its place instead of under the finger; off by default.</summary>
    public static bool GetLockJoystick() => GetBool(JoystickLockKey, false);

    public static void SetLockJoystick(bool locked) => SetBool(JoystickLockKey, locked);

    private static bool GetBool(string key, bool defaultValue) => Preferences.GetInt(key + ProfileId, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => Preferences.SetInt(key + ProfileId, value ? 1 : 0);
}
