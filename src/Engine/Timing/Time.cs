namespace MorvathStudio.Engine.Timing;

/// <summary>The running world's clocks. Inside a physics step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
#pragma warning disable RS0030 // static facade of the running world
    private static GameClock Clock => World.Current.Clock;
#pragma warning restore RS0030

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled game time since start-up (the physics clock inside a physics step).</summary>
    public static float GameTime => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    public static float TimeSinceLevelLoad => (float)Clock.TimeSinceLevelLoad;

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
