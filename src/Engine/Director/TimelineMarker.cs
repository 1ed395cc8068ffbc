namespace MorvathStudio.Engine.Director;

/// <summary>A point on a signal track: when the timeline's time reaches it, the named method is called on the bound object.</summary>
public sealed class TimelineMarker(double time, string method, object? argument = null)
{
    public double Time { get; } = double.IsFinite(time) ? Math.Max(0d, time) : 0d;

    public string Method { get; } = method ?? string.Empty;

    /// <summary>None, a number, a bool or a text.</summary>
    public object? Argument { get; } = argument;

    internal float TimeF => (float)Time;

    public override string ToString() => $"{Method} @ {Time}";
}
