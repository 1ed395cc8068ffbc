namespace MorvathStudio.Engine.Diagnostics;

/// <summary>Keeps messages in memory; tests install one to assert what was logged.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> entries = [];

    public MemoryLogSink(bool install = true)
    {
        if (install)
        {
            Log.AddSink(this);
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            entries.Add((level, message));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
