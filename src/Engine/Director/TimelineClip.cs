namespace MorvathStudio.Engine.Director;

/// <summary>
/// A stretch of a track: active from <see cref="Start"/> (inclusive) to <see cref="End"/> (exclusive), in seconds.
/// The edges are compared in single precision, the precision the timeline's time is read in.
/// </summary>
public sealed class TimelineClip
{
    public TimelineClip(string name, double start, double duration, ClipBehaviour? template = null)
    {
        Name = name ?? string.Empty;
        Start = double.IsFinite(start) ? Math.Max(0d, start) : 0d;
        Duration = double.IsFinite(duration) ? Math.Max(0d, duration) : 0d;
        StartF = (float)Start;
        EndF = (float)(Start + Duration);
        Template = template ?? new PlainClip();
        Line = 0;
    }

    public string Name { get; }

    public double Start { get; }

    public double Duration { get; }

    public double End => Start + Duration;

    /// <summary>The authored values; each play clones it.</summary>
    public ClipBehaviour Template { get; }

    /// <summary>The clip's line in its timeline file (0 when made in code).</summary>
    public int Line { get; init; }

    internal float StartF { get; }

    internal float EndF { get; }

    public bool IsActiveAt(double time) => IsActiveAt((float)time);

    public bool IsActiveAt(float time) => StartF <= time && time < EndF;

    public override string ToString() => $"{Name} [{Start}, {End})";
}
