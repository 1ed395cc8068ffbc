using System.Globalization;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>
/// The play files, directly in the data folder: "temp.cv" for the battle being recorded and the saved "name.cv".
/// Every write replaces the file whole through the player-file writer, so a file is complete up to its last line at
/// any moment. Failures are logged and answered with false or empty; nothing throws out of here.
/// </summary>
public static class PlayFile
{
    public const string TEMP_FILE = "temp.cv";

    public const string Stars = "******************************";

    public const int HeaderLines = 8;

#pragma warning disable RS0030 // static facade of the running world's player files
    private static PersistentFiles Files => World.Current.Services.Get<PersistentFiles>();
#pragma warning restore RS0030

    public static IReadOnlyList<string> Header(string scene, string battleName, string battleVersion, DateTime localTime) =>
    [
        Stars,
        "Corvane - Autoplay",
        "Version: 0",
        "Scene: " + scene,
        "Battle name: " + battleName,
        "Battle version: " + battleVersion,
        string.Format(CultureInfo.InvariantCulture, "Time: {0:dd.MM.yyyy HH:mm}", localTime),
        Stars,
    ];

    /// <summary>The name offered when saving: scene, a hyphen, yymmdd, a point and hhmmss.</summary>
    public static string DefaultName(string scene, DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1:00}{2:00}{3:00}.{4:00}{5:00}{6:00}", scene, localTime.Year - 2000, localTime.Month, localTime.Day, localTime.Hour, localTime.Minute, localTime.Second);

    /// <summary>Starts "temp.cv" anew with its header (and the lines to keep after it).</summary>
    public static bool OpenNewTempFile(string scene, string battleName, string battleVersion, IEnumerable<string>? lines = null)
    {
        var all = Header(scene, battleName, battleVersion, LocalNow()).Concat(lines ?? []);
        return Write(TEMP_FILE, string.Concat(all.Select(l => l + "\n")));
    }

    public static bool WriteLineTemp(string line)
    {
        var old = Read(TEMP_FILE) ?? string.Empty;
        return Write(TEMP_FILE, old + line + "\n");
    }

    /// <summary>"temp.cv" holds at least one step after its header.</summary>
    public static bool HasTempPlay()
    {
        var text = Read(TEMP_FILE);
        return text is not null && SplitLines(text).Count > HeaderLines;
    }

    /// <summary>Copies "temp.cv" to the file; false (with the reason) when that name exists already or the copy failed.</summary>
    public static bool Save(string fileName, out string error)
    {
        error = string.Empty;
        try
        {
            if (Files.Exists(fileName))
            {
                error = $"{fileName} exists already.";
                return false;
            }

            var text = Files.ReadText(TEMP_FILE);
            if (text is null)
            {
                error = "There is no recording to save.";
                return false;
            }

            if (!Files.WriteText(fileName, text))
                error = $"{fileName} could not be written.";
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
        }

        if (error.Length > 0)
            Log.Error("Play file not saved: " + error);
        return error.Length == 0;
    }

    /// <summary>The lines of a play file; null when it cannot be read (logged).</summary>
    public static IReadOnlyList<string>? ReadLines(string fileName)
    {
        var text = Read(fileName);
        if (text is null)
            Log.Error($"Play file {fileName} cannot be read.");
        return text is null ? null : SplitLines(text);
    }

    /// <summary>The step lines: every line after the second one that begins with "*", except further "*" lines.</summary>
    public static List<string> ReadAllSteps(string fileName)
    {
        var steps = new List<string>();
        var stars = 0;
        foreach (var line in ReadLines(fileName) ?? [])
        {
            if (line.StartsWith('*'))
                stars++;
            else if (stars >= 2)
                steps.Add(line);
        }

        return steps;
    }

    public static List<string> GetAllSaves()
    {
        try
        {
            return Files.ListFiles()
                .Where(f => f.EndsWith(PlayFileName.Extension, StringComparison.Ordinal) && f != TEMP_FILE)
                .ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Play files cannot be listed: " + exception.Message);
            return [];
        }
    }

    public static bool Delete(string fileName)
    {
        try
        {
            return Files.Delete(fileName);
        }
        catch (ArgumentException exception)
        {
            Log.Error("Play file not deleted: " + exception.Message);
            return false;
        }
    }

    /// <summary>The wall clock of the header and the offered name only; it never reaches a battle.</summary>
    public static DateTime LocalNow() => DateTime.UtcNow.ToLocalTime();

    private static List<string> SplitLines(string text)
    {
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        if (lines.Count > 0 && lines[^1].Length == 0)
            lines.RemoveAt(lines.Count - 1);
        return lines;
    }

    private static string? Read(string fileName)
    {
        try
        {
            return Files.ReadText(fileName);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Play file {fileName} cannot be read: {exception.Message}");
            return null;
        }
    }

    private static bool Write(string fileName, string text)
    {
        try
        {
            return Files.WriteText(fileName, text);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Play file {fileName} cannot be written: {exception.Message}");
            return false;
        }
    }
}
