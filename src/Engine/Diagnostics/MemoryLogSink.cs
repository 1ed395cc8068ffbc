namespace MorvathStudio.Engine.Diagnostics;

/// <summary>
/// Keeps messages in memory; tests install one to assert what was logged. An installed sink hears only the
/// thread (or async flow) that installed it and the tasks that flow starts, so tests running in parallel
/// never see each other's messages.
/// </summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> entries = [];
    private readonly AsyncLocal<bool> installedHere = new();
    private readonly bool installed;

    public MemoryLogSink(bool install = true)
    {
        if (install)
        {
            installed = true;
            installedHere.Value = true;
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
        if (installed && !installedHere.Value)
        {
            return;
        }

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
