namespace MorvathStudio.Engine.Director;

/// <summary>A stretch of a track: active from <see cref="Start"/> (inclusive) to <see cref="End"/> (exclusive), in seconds.</summary>
public sealed class TimelineClip
{
    public TimelineClip(string name, double start, double duration)
    {
        Name = name ?? string.Empty;
        Start = double.IsFinite(start) ? Math.Max(0d, start) : 0d;
        Duration = double.IsFinite(duration) ? Math.Max(0d, duration) : 0d;
    }

    public string Name { get; }

    public double Start { get; }

    public double Duration { get; }

    public double End => Start + Duration;

    public bool IsActiveAt(double time) => Start <= time && time < End;

    public override string ToString() => $"{Name} [{Start}, {End})";
}
