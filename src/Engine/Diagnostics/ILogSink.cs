namespace MorvathStudio.Engine.Diagnostics;

/// <summary>Receives every message written to <see cref="Log"/>. Called on the writing thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
