using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Replaces files whole: the new content goes to a temporary file in the same folder, is flushed to
/// disk and then renamed over the old file, so a crash or a failed write never leaves a half-written
/// file behind. A failure throws and leaves the old file as it was. On Linux the folder is synced after
/// the rename so the new name survives a power loss too.
/// </summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, stream =>
        {
            var bytes = Utf8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
        });
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy, 0, copy.Length));
    }

    /// <summary>Writes the file through <paramref name="write"/>; if it throws, the old file stays and the temporary one is removed.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(write);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' names no file.", nameof(path));
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, fullPath, overwrite: true);
            SyncFolder(folder);
        }
        catch
        {
            _ = TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether a file name is one of our temporary files (".&lt;name&gt;.&lt;32 hex digits&gt;.tmp") of an unfinished write.</summary>
    public static bool IsTemporary(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>
    /// Deletes the temporary files that writes cut short by a kill left under <paramref name="folder"/> (and its
    /// subfolders); files written to in the last minute are left, in case another copy of the game is writing them.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        var cutoff = DateTime.UtcNow.AddMinutes(-1);
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix, options))
        {
            if (IsTemporary(Path.GetFileName(file)) && File.GetLastWriteTimeUtc(file) < cutoff && TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A folder cannot be opened as a FileStream; the rename is only durable once its folder entry is on disk.
        var descriptor = Open(folder, OpenReadOnly);
        if (descriptor < 0)
        {
            return;
        }

        try
        {
            _ = Fsync(descriptor);
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    // Read-only opens a folder on every Linux architecture (the value of O_DIRECTORY differs between them).
    private const int OpenReadOnly = 0;

#pragma warning disable SYSLIB1054 // the engine builds without unsafe code, which the generated form needs
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
#pragma warning restore SYSLIB1054

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryName();

    private static bool TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
