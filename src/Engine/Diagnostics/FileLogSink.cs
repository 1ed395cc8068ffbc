namespace MorvathStudio.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file, flushing each one so a crash keeps what came before. A warning or error repeated
/// within a minute is written once, then counted (the count is written at 10, 100, 1000… repeats and when the
/// message stops). At the start and past <see cref="DefaultMaxBytes"/> the file is moved to "&lt;name&gt;.1" and a new one
/// begun, so the log of a run that crashed survives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly TimeSpan RepeatWindow = TimeSpan.FromMinutes(1);
    private const int MaxRemembered = 256;

    private readonly object gate = new();
    private readonly long maxBytes;
    private readonly Func<DateTime> clock;
    private readonly Dictionary<(LogLevel, string), Repeat> recent = [];
    private StreamWriter writer;
    private bool disposed;

    public FileLogSink(string path)
#pragma warning disable RS0030 // log lines are stamped with the reader's wall-clock time, never read by game rules
        : this(path, DefaultMaxBytes, () => DateTime.Now)
#pragma warning restore RS0030
    {
    }

    internal FileLogSink(string path, long maxBytes, Func<DateTime> clock)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        Path = path;
        this.maxBytes = maxBytes;
        this.clock = clock;

        // The last run's log is kept as the previous part: after a crash it is the one worth reading.
        MoveAside();
        writer = Open(FileMode.Create);
    }

    public string Path { get; }

    /// <summary>Where the previous part of a long log went.</summary>
    public string RotatedPath => Path + ".1";

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            // A message being written on another thread may reach this sink after it was removed and closed.
            if (disposed)
            {
                return;
            }

            var now = clock();
            if (level >= LogLevel.Warning && Folded(level, message ?? string.Empty, now))
            {
                return;
            }

            WriteLine(now, LogFormat.Line(level, message ?? string.Empty));
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            var now = clock();
            foreach (var ((level, message), repeat) in recent)
            {
                WriteCount(now, level, message, repeat);
            }

            recent.Clear();
            writer.Dispose();
        }
    }

    /// <summary>True when the message was seen within the window and only counted.</summary>
    private bool Folded(LogLevel level, string message, DateTime now)
    {
        var key = (level, message);
        if (recent.TryGetValue(key, out var repeat))
        {
            if (now - repeat.First < RepeatWindow)
            {
                repeat.Count++;
                if (IsPowerOfTen(repeat.Count))
                {
                    WriteCount(now, level, message, repeat);
                }

                return true;
            }

            WriteCount(now, level, message, repeat);
            recent.Remove(key);
        }

        if (recent.Count >= MaxRemembered)
        {
            foreach (var ((oldLevel, oldMessage), old) in recent)
            {
                WriteCount(now, oldLevel, oldMessage, old);
            }

            recent.Clear();
        }

        recent[key] = new Repeat { First = now };
        return false;
    }

    private void WriteCount(DateTime now, LogLevel level, string message, Repeat repeat)
    {
        if (repeat.Count > repeat.Written)
        {
            var firstLine = message.Split('\n', 2)[0];
            WriteLine(now, LogFormat.Line(level, $"(repeated {repeat.Count} times since {repeat.First:HH:mm:ss}) {firstLine}"));
            repeat.Written = repeat.Count;
        }
    }

    private void WriteLine(DateTime now, string line)
    {
        writer.WriteLine($"{now:HH:mm:ss.fff} {line}");
        if (writer.BaseStream.Length >= maxBytes)
        {
            Rotate();
        }
    }

    private void Rotate()
    {
        writer.Dispose();

        // When the old part cannot be moved aside, this starts over in the same file rather than grow without end.
        MoveAside();
        writer = Open(FileMode.Create);
    }

    private void MoveAside()
    {
        try
        {
            if (File.Exists(Path))
            {
                File.Move(Path, RotatedPath, overwrite: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }

    private StreamWriter Open(FileMode mode) =>
        new(new FileStream(Path, mode, FileAccess.Write, FileShare.Read | FileShare.Delete)) { AutoFlush = true };

    private static bool IsPowerOfTen(int count)
    {
        while (count >= 10 && count % 10 == 0)
        {
            count /= 10;
        }

        return count == 1;
    }

    private sealed class Repeat
    {
        public DateTime First { get; init; }

        public int Count { get; set; } = 1;

        public int Written { get; set; } = 1;
    }
}
