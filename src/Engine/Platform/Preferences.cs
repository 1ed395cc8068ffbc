namespace MorvathStudio.Engine.Platform;

/// <summary>The key-value preferences store of the running world (int, float and string values).</summary>
public static class Preferences
{
#pragma warning disable RS0030 // static facade of the running world
    private static PreferencesStore Store => World.Current.Services.Get<PreferencesStore>();
#pragma warning restore RS0030

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now (it is also written when the world ends).</summary>
    public static void Save() => Store.Save();
}
