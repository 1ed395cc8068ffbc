namespace MorvathStudio.Engine.Timing;

/// <summary>
/// The world's clocks. Scaled time follows <see cref="TimeScale"/> (0 pauses, 3 fast-forwards);
/// unscaled and real time do not. Kept in double precision, read as float.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public double RealtimeSinceStartup { get; private set; }

    public double FixedTime { get; private set; }

    public double LevelLoadTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The longest frame the scaled clock accepts; a longer stall runs slow instead of in a burst.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public double TimeSinceLevelLoad => Time - LevelLoadTime;

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realDelta)
    {
        realDelta = Math.Max(0d, realDelta);
        FrameCount++;
        RealtimeSinceStartup += realDelta;
        var unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += unscaled;
        var scaled = unscaled * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        FixedAccumulator += scaled;
    }

    internal void AdvanceFixed()
    {
        FixedTime += FixedDeltaTime;
        FixedAccumulator -= FixedDeltaTime;
    }

    internal void MarkLevelLoaded() => LevelLoadTime = Time;
}
