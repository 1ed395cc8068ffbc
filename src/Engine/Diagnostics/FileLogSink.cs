namespace MorvathStudio.Engine.Diagnostics;

/// <summary>Appends log lines to a file, flushing each one so a crash keeps what came before.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private bool disposed;

    public FileLogSink(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            // A message being written on another thread may reach this sink after it was removed and closed.
            if (disposed)
            {
                return;
            }

            writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {LogFormat.Line(level, message)}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer.Dispose();
        }
    }
}
