using System.Globalization;
using System.Text;
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Remembers which font file each fontconfig pattern gave, in a small file in the data folder, so start-up does not
/// ask fontconfig every time. The answers are thrown away when a font folder or fontconfig's settings change (their
/// modification times are the cache's stamp) or when a remembered file changed or went away.
/// </summary>
public sealed class FontPathCache
{
    public const string FileName = "fontpaths.json";

    private readonly string? cacheFile;
    private readonly IReadOnlyList<string> fontFolders;
    private readonly Func<string, string?> resolve;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private string? stamp;
    private bool loaded;

    /// <param name="dataFolder">Where the cache file lives; null asks fontconfig every time.</param>
    /// <param name="fontFolders">The folders whose changes invalidate the cache.</param>
    /// <param name="resolve">Asks fontconfig for a pattern's file (null when it has none).</param>
    public FontPathCache(string? dataFolder, IReadOnlyList<string> fontFolders, Func<string, string?> resolve)
    {
        cacheFile = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        this.fontFolders = fontFolders ?? throw new ArgumentNullException(nameof(fontFolders));
        this.resolve = resolve ?? throw new ArgumentNullException(nameof(resolve));
    }

    /// <summary>The folders fontconfig reads on Linux: system and user fonts and its own settings.</summary>
    public static IReadOnlyList<string> DefaultFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var userData = !string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome) ? dataHome : Path.Combine(home, ".local", "share");
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(userData, "fonts"), Path.Combine(home, ".fonts"), "/etc/fonts"];
    }

    public string? Find(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (cacheFile is null)
        {
            return resolve(pattern);
        }

        if (!loaded)
        {
            Load();
        }

        if (entries.TryGetValue(pattern, out var known) && known.StillValid())
        {
            return known.Path;
        }

        var path = resolve(pattern);
        entries[pattern] = Entry.For(path);
        Save();
        return path;
    }

    private void Load()
    {
        loaded = true;
        stamp = Stamp();
        try
        {
            if (!File.Exists(cacheFile))
            {
                return;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(cacheFile!));
            var root = document.RootElement;
            if (root.GetProperty("stamp").GetString() != stamp)
            {
                return;
            }

            foreach (var font in root.GetProperty("fonts").EnumerateObject())
            {
                var value = font.Value;
                entries[font.Name] = new Entry(
                    value.GetProperty("path").GetString(),
                    value.GetProperty("length").GetInt64(),
                    value.GetProperty("modified").GetInt64());
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException
            or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A damaged cache only costs asking fontconfig again.
            entries.Clear();
            Log.Info($"The font path cache was not usable ({exception.Message}); asking fontconfig.");
        }
    }

    private void Save()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("stamp", stamp);
                writer.WriteStartObject("fonts");
                foreach (var (pattern, entry) in entries)
                {
                    writer.WriteStartObject(pattern);
                    writer.WriteString("path", entry.Path);
                    writer.WriteNumber("length", entry.Length);
                    writer.WriteNumber("modified", entry.Modified);
                    writer.WriteEndObject();
                }

                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            AtomicFile.WriteAllBytes(cacheFile!, buffer.ToArray());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The font path cache could not be written ({exception.Message}).");
        }
    }

    /// <summary>The modification times of every font folder and its subfolders: installing or removing a font changes one.</summary>
    private string Stamp()
    {
        var text = new StringBuilder();
        foreach (var folder in fontFolders)
        {
            if (!Directory.Exists(folder))
            {
                text.Append(folder).Append(":none;");
                continue;
            }

            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var dir in Directory.EnumerateDirectories(folder, "*", options).Prepend(folder).Order(StringComparer.Ordinal))
            {
                text.Append(dir).Append(':').Append(Directory.GetLastWriteTimeUtc(dir).Ticks.ToString(CultureInfo.InvariantCulture)).Append(';');
            }
        }

        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    private readonly record struct Entry(string? Path, long Length, long Modified)
    {
        public static Entry For(string? path)
        {
            if (path is null || !File.Exists(path))
            {
                return new Entry(null, 0, 0);
            }

            var info = new FileInfo(path);
            return new Entry(path, info.Length, info.LastWriteTimeUtc.Ticks);
        }

        // "No font" is remembered as well, until a font folder changes.
        public bool StillValid() => Path is null || For(Path) == this;
    }
}
