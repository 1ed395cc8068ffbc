using System.Globalization;
using System.Runtime;

namespace MorvathStudio.Desktop;

/// <summary>
/// Start-up compiles most of the game's code for the first time. The runtime records which methods a start-up
/// compiled and, on the next start, compiles them on a background thread ahead of their first call, so the threads
/// building the scene and opening the window mostly find their code ready. The record lives in the data folder's
/// cache, one per folder the game runs from (a build compiled ahead of time needs other methods than one that is
/// not), and is rewritten by every start; an unreadable or out-of-date one only costs the head start.
/// </summary>
public static class StartupProfile
{
    public const string FolderName = "cache";

    public static void Start(string dataRoot)
    {
        try
        {
            var folder = Path.Combine(dataRoot, FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName(AppContext.BaseDirectory));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a writable folder the game only starts a little slower.
        }
    }

    /// <summary>The record's name for the game run from <paramref name="programFolder"/>: the same every run, another for another folder.</summary>
    public static string FileName(string programFolder)
    {
        ArgumentNullException.ThrowIfNull(programFolder);
        // FNV-1a: string hashes differ between runs.
        var hash = 2166136261u;
        foreach (var c in Path.TrimEndingDirectorySeparator(programFolder))
        {
            hash = (hash ^ c) * 16777619u;
        }

        return string.Create(CultureInfo.InvariantCulture, $"startup-{hash:x8}.jitprofile");
    }
}
