namespace MorvathStudio.Engine.Timing;

/// <summary>
/// What a routine yields to wait. Wait objects hold only their settings, so one instance can be
/// cached and yielded by any number of routines.
/// </summary>
public abstract class RoutineWait
{
    internal abstract void Begin(Routine routine, GameClock clock);
}

/// <summary>Resumes on the next frame (same as yielding null).</summary>
public sealed class WaitNextFrame : RoutineWait
{
    public static readonly WaitNextFrame Instance = new();

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitFrames(1);
}

/// <summary>Resumes after the given scaled seconds; holds while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitUntilTime(clock.Time + Seconds, real: false);
}

/// <summary>Resumes after the given real seconds, also while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitUntilTime(clock.RealtimeSinceStartup + Seconds, real: true);
}

/// <summary>Resumes after the given number of frames (1 is the next frame).</summary>
public sealed class WaitFrames(int frames) : RoutineWait
{
    public int Frames { get; } = Math.Max(1, frames);

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitFrames(Frames);
}

/// <summary>Resumes at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitEndOfFrame();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitPhysicsStep : RoutineWait
{
    public static readonly WaitPhysicsStep Instance = new();

    internal override void Begin(Routine routine, GameClock clock) => routine.WaitPhysicsStep();
}

/// <summary>Resumes on the first frame, from the next one on, on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override void Begin(Routine routine, GameClock clock) => routine.WaitCondition(condition, expected: true);
}

/// <summary>Resumes on the first frame, from the next one on, on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override void Begin(Routine routine, GameClock clock) => routine.WaitCondition(condition, expected: false);
}
