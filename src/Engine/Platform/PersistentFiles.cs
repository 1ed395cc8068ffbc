using System.Text;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Player files by path relative to the data folder ("saves/slot_0.json"). Every write is atomic
/// (<see cref="AtomicFile"/>). Paths stay inside the data folder: absolute paths and ".." are refused.
/// A world without a data folder keeps the files in memory. Disk failures are logged and reported
/// through the return value; the game goes on.
/// </summary>
public sealed class PersistentFiles
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Dictionary<string, byte[]>? memory;

    public PersistentFiles()
        : this(DataPaths.Current?.Root)
    {
    }

    public PersistentFiles(string? root)
    {
        if (string.IsNullOrWhiteSpace(root))
        {
            memory = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            return;
        }

        Root = Path.GetFullPath(root);
    }

    /// <summary>The data folder; null when the files are kept in memory.</summary>
    public string? Root { get; }

    public bool IsInMemory => memory is not null;

    /// <summary>The absolute path of a relative one; throws for paths that leave the data folder or when kept in memory.</summary>
    public string FullPath(string relativePath)
    {
        var normal = Normalize(relativePath);
        if (Root is null)
        {
            throw new InvalidOperationException("The player files are kept in memory: there is no data folder.");
        }

        return ToFullPath(normal);
    }

    public bool Exists(string relativePath)
    {
        var normal = Normalize(relativePath);
        return memory is not null ? memory.ContainsKey(normal) : File.Exists(ToFullPath(normal));
    }

    /// <summary>The file's bytes; null when it does not exist or cannot be read (logged).</summary>
    public byte[]? ReadBytes(string relativePath)
    {
        var normal = Normalize(relativePath);
        if (memory is not null)
        {
            return memory.TryGetValue(normal, out var stored) ? [.. stored] : null;
        }

        var full = ToFullPath(normal);
        if (!File.Exists(full))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read '{full}': {exception.Message}");
            return null;
        }
    }

    /// <summary>The file as UTF-8 text; null when it does not exist or cannot be read (logged).</summary>
    public string? ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        if (bytes is null)
        {
            return null;
        }

        var text = Utf8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>Replaces the file atomically; false (logged) when the write failed and the old file stayed.</summary>
    public bool WriteBytes(string relativePath, ReadOnlySpan<byte> bytes)
    {
        var normal = Normalize(relativePath);
        if (memory is not null)
        {
            memory[normal] = bytes.ToArray();
            return true;
        }

        var full = ToFullPath(normal);
        try
        {
            AtomicFile.WriteAllBytes(full, bytes);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write '{full}': {exception.Message}");
            return false;
        }
    }

    public bool WriteText(string relativePath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteBytes(relativePath, Utf8.GetBytes(text));
    }

    /// <summary>Deletes the file; true when it existed and is gone.</summary>
    public bool Delete(string relativePath)
    {
        var normal = Normalize(relativePath);
        if (memory is not null)
        {
            return memory.Remove(normal);
        }

        var full = ToFullPath(normal);
        if (!File.Exists(full))
        {
            return false;
        }

        try
        {
            File.Delete(full);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete '{full}': {exception.Message}");
            return false;
        }
    }

    /// <summary>The files directly inside a folder ("" is the data folder), as relative paths in ordinal order.</summary>
    public IReadOnlyList<string> ListFiles(string relativeFolder = "")
    {
        var folder = string.IsNullOrEmpty(relativeFolder) ? string.Empty : Normalize(relativeFolder);
        var prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var results = new List<string>();
        if (memory is not null)
        {
            foreach (var key in memory.Keys)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf('/', prefix.Length) < 0)
                {
                    results.Add(key);
                }
            }
        }
        else
        {
            var full = folder.Length == 0 ? Root! : ToFullPath(folder);
            if (Directory.Exists(full))
            {
                foreach (var file in Directory.EnumerateFiles(full))
                {
                    var name = Path.GetFileName(file);
                    if (!AtomicFile.IsTemporary(name))
                    {
                        results.Add(prefix + name);
                    }
                }
            }
        }

        results.Sort(StringComparer.Ordinal);
        return results;
    }

    /// <summary>Checks a relative path and gives it with '/' separators and without "." parts.</summary>
    internal static string Normalize(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Length == 0 || relativePath.Contains('\0', StringComparison.Ordinal)
            || Path.IsPathRooted(relativePath) || relativePath[0] is '/' or '\\' || (relativePath.Length > 1 && relativePath[1] == ':'))
        {
            throw new ArgumentException($"'{relativePath}' is not a path relative to the data folder.", nameof(relativePath));
        }

        var parts = new List<string>();
        foreach (var part in relativePath.Split('/', '\\'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                throw new ArgumentException($"'{relativePath}' leaves the data folder.", nameof(relativePath));
            }

            parts.Add(part);
        }

        if (parts.Count == 0)
        {
            throw new ArgumentException($"'{relativePath}' names no file.", nameof(relativePath));
        }

        return string.Join('/', parts);
    }

    private string ToFullPath(string normal)
    {
        var full = Path.GetFullPath(Path.Combine(Root!, normal.Replace('/', Path.DirectorySeparatorChar)));
        var rootWithSeparator = Path.EndsInDirectorySeparator(Root!) ? Root! : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{normal}' leaves the data folder.", nameof(normal));
        }

        return full;
    }
}
