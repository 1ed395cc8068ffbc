using System.Globalization;
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Holds the preferences of one world. A value has one kind; reading it as another kind gives the default.
/// With a data folder the store is a JSON file there, read on first use and written atomically by
/// <see cref="Save"/> and when the world ends; a corrupt file is logged, kept aside as "&lt;name&gt;.corrupt"
/// and replaced by defaults. Without a data folder it lives in memory only.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private bool unreadable;

    public PreferencesStore()
        : this(DataPaths.Current?.PreferencesFile)
    {
    }

    /// <summary>A store backed by the given file; null keeps it in memory.</summary>
    public PreferencesStore(string? filePath)
    {
        FilePath = string.IsNullOrWhiteSpace(filePath) ? null : Path.GetFullPath(filePath);
        loaded = FilePath is null;
    }

    /// <summary>The backing file; null when the store lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when changes have not been written yet.</summary>
    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public void SetFloat(string key, float value) => Put(key, value);

    /// <summary>Throws <see cref="ArgumentException"/> for a key or value with a lone surrogate, which no file could give back.</summary>
    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (HasLoneSurrogate(value))
        {
            throw new ArgumentException($"The value of preference '{key}' holds a lone surrogate and cannot be stored.", nameof(value));
        }

        Put(key, value);
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Values.Count > 0)
        {
            Values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes unsaved changes to the file; false (logged) when the write failed and the old file stayed.</summary>
    public bool Save()
    {
        if (FilePath is null || !dirty)
        {
            return true;
        }

        if (unreadable)
        {
            // The file on disk could not be read, so it may hold what the player saved before: never write over it.
            Log.Warning($"Preferences are kept in memory only: '{FilePath}' could not be read at start-up.");
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            dirty = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to '{FilePath}': {exception.Message}");
            return false;
        }
    }

    public void Dispose() => Save();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{values.Count} preferences");

    private Dictionary<string, object> Values
    {
        get
        {
            if (!loaded)
            {
                Load();
            }

            return values;
        }
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (HasLoneSurrogate(key))
        {
            // Written out it would come back as U+FFFD and could merge with another key.
            throw new ArgumentException("A preference key holding a lone surrogate cannot be stored.", nameof(key));
        }

        var store = Values;
        if (store.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        store[key] = value;
        dirty = true;
    }

    private void Load()
    {
        loaded = true;
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from '{path}': {exception.Message}; using defaults for this run.");
            unreadable = true;
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            KeepCorruptFileAside(path, exception.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        // A file saved by an editor may start with a UTF-8 byte-order mark, which the JSON reader refuses.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold a JSON object");
        }

        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not (IntsSection or FloatsSection or StringsSection))
            {
                throw new FormatException($"unknown section '{section.Name}'");
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"'{section.Name}' is not an object");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                values[entry.Name] = section.Name switch
                {
                    IntsSection => entry.Value.GetInt32(),
                    FloatsSection => entry.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(entry.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : entry.Value.GetSingle(),
                    _ => entry.Value.GetString() ?? throw new FormatException($"'{entry.Name}' is not a string"),
                };
            }
        }
    }

    private void KeepCorruptFileAside(string path, string reason)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"Preferences file '{path}' is corrupt ({reason}); kept aside as '{aside}', using defaults.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' is corrupt ({reason}) and could not be kept aside ({exception.Message}); using defaults.");
        }

        // The defaults replace the corrupt file at the next save.
        dirty = true;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            var keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            writer.WriteStartObject();
            WriteSection(writer, IntsSection, keys, v => v is int, (w, v) => w.WriteNumberValue((int)v));
            WriteSection(writer, FloatsSection, keys, v => v is float, WriteFloat);
            WriteSection(writer, StringsSection, keys, v => v is string, (w, v) => w.WriteStringValue((string)v));
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, string[] keys, Func<object, bool> kind, Action<Utf8JsonWriter, object> write)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = values[key];
            if (kind(value))
            {
                writer.WritePropertyName(key);
                write(writer, value);
            }
        }

        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, object value)
    {
        var f = (float)value;
        if (float.IsFinite(f))
        {
            writer.WriteNumberValue(f);
        }
        else
        {
            // JSON has no NaN or infinity; they are kept as text.
            writer.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
        }
    }
}
