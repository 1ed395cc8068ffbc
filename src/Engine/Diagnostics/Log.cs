namespace MorvathStudio.Engine.Diagnostics;

/// <summary>
/// The engine's log. Failures are reported here as plain messages and the game goes on.
/// Sinks are process-wide; the console sink is installed by default.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>Lowest level that reaches the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        // Copy-on-write array: sinks added or removed while writing do not disturb this call.
        foreach (var sink in Volatile.Read(ref sinks))
        {
            sink.Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Removes every sink, the console one included (tests and quiet tools).</summary>
    public static void ClearSinks()
    {
        lock (Gate)
        {
            sinks = [];
        }
    }
}
