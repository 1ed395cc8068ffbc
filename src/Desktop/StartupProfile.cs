using System.Runtime;

namespace MorvathStudio.Desktop;

/// <summary>
/// Start-up compiles most of the game's code for the first time. The runtime records which methods a start-up
/// compiled and, on the next start, compiles them on a background thread ahead of their first call, so the threads
/// building the scene and opening the window mostly find their code ready. The record lives in the data folder's
/// cache and is rewritten by every start; an unreadable or out-of-date one only costs the head start.
/// </summary>
public static class StartupProfile
{
    public const string FolderName = "cache";

    public const string FileName = "startup.jitprofile";

    public static void Start(string dataRoot)
    {
        try
        {
            var folder = Path.Combine(dataRoot, FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a writable folder the game only starts a little slower.
        }
    }
}
