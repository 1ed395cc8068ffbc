using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Diagnostics;

/// <summary>Log set-up shared by the hosts.</summary>
public static class EngineLogging
{
    /// <summary>
    /// Adds a sink that writes the log to <paramref name="path"/> (the last run's file kept as "&lt;name&gt;.1") and
    /// returns it; dispose it after removing it from <see cref="Log"/>. Null (logged) when the file cannot be opened.
    /// </summary>
    public static FileLogSink? StartFileLog(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FileLogSink sink;
        try
        {
            sink = new FileLogSink(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file '{path}' could not be opened: {exception.Message}");
            return null;
        }

        Log.AddSink(sink);
        return sink;
    }

    /// <summary>Starts the file log in the world's data folder; null when the world keeps its data in memory.</summary>
    public static FileLogSink? StartFileLog(World world)
    {
        var paths = DataPaths.For(world);
        return paths is null ? null : StartFileLog(paths.LogFile);
    }

    /// <summary>Removes the sink from the log and closes its file.</summary>
    public static void StopFileLog(FileLogSink? sink)
    {
        if (sink is null)
        {
            return;
        }

        Log.RemoveSink(sink);
        sink.Dispose();
    }
}
