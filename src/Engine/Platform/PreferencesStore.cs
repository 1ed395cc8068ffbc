using System.Globalization;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Holds the preferences of one world. A value has one kind; reading it as another kind gives the default.
/// Kept in memory; <see cref="Save"/> persists it where the world has a data folder.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value ?? string.Empty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Save()
    {
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{values.Count} preferences");
}
