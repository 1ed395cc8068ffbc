using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Desktop;

/// <summary>Notes whether the log has written a line containing a text (the end of a run driven from outside).</summary>
public sealed class LogLineWatch(string text) : ILogSink
{
    public bool Seen { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (message.Contains(text, StringComparison.Ordinal))
        {
            Seen = true;
        }
    }
}
