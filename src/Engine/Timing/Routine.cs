/*
 * Drives an iterator, and iterators nested in it, from one wait to the next. Step advances the top
 * of the stack until something yields a wait, which is stored as a kind plus the data that kind
 * needs. IsReadyInFramePass later tests that data; Step does not test it, so the caller must ask
 * first. Reaching the end, failing or being stopped leads to Finish, after which the routine
 * cannot run again.
 */
using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Timing;

/// <summary>
/// A timed routine hosted by a component: an iterator that yields waits. Yield null (next frame),
/// a <see cref="RoutineWait"/>, another iterator (run nested, at once), another <see cref="Routine"/>
/// (wait for it to end) or a <see cref="Task"/> (wait for it to complete).
/// </summary>
public sealed class Routine
{
    // Waits are given in float seconds (0.1f is a little over 0.1): without this margin such a wait
    // would overrun by a whole frame.
    private const double TimeTolerance = 1e-5;

    /// <summary>
    /// The innermost iterator is on top; those below resume only once it has ended.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new(2);
    private WaitKind kind;
    private double resumeAt;
    private int resumeFrame;
    private Func<bool>? condition;
    private bool conditionExpected;
    private Routine? awaited;
    private Task? awaitedTask;

    internal Routine(Component? host, IEnumerator body)
    {
        Host = host;
        stack.Push(body);
    }

    public Component? Host { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    internal WaitKind Kind => kind;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        Finish();
    }

    /// <summary>
    /// Clears the flag first, so a Step still inside MoveNext sees the end, then drops what the
    /// wait referred to and has the host forget the routine.
    /// </summary>
    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        condition = null;
        awaited = null;
        awaitedTask = null;
        Host?.ForgetRoutine(this);
    }

    /// <summary>
    /// Called on frame 10 with 1, this sets 11, and the wait is over once the frame count reaches
    /// 11.
    /// </summary>
    internal void WaitFrames(int frames)
    {
        kind = WaitKind.Frames;
        resumeFrame = CurrentFrame + frames;
    }

    /// <summary>
    /// The time is an absolute clock reading, not a duration. The added frame makes even a time
    /// already past wait until the next frame.
    /// </summary>
    internal void WaitUntilTime(double time, bool real)
    {
        kind = real ? WaitKind.RealTime : WaitKind.ScaledTime;
        resumeAt = time;
        resumeFrame = CurrentFrame + 1;
    }

    internal void WaitEndOfFrame() => kind = WaitKind.EndOfFrame;

    internal void WaitPhysicsStep() => kind = WaitKind.PhysicsStep;

    /// <summary>
    /// With expected false, the routine waits for as long as the condition holds.
    /// </summary>
    internal void WaitCondition(Func<bool> wanted, bool expected)
    {
        kind = WaitKind.Condition;
        condition = wanted;
        conditionExpected = expected;
        resumeFrame = CurrentFrame + 1;
    }

    /// <summary>
    /// Needs a host, whose world supplies the frame count; end-of-frame and physics-step waits do
    /// not read it.
    /// </summary>
    private int CurrentFrame => Host!.World.Clock.FrameCount;

    /// <summary>Whether a routine waiting in the frame pass may resume now.</summary>
    internal bool IsReadyInFramePass(GameClock clock)
    {
        switch (kind)
        {
            case WaitKind.Frames:
                return clock.FrameCount >= resumeFrame;
            case WaitKind.ScaledTime:
                // A wait from time 0 for 0.1f resumes at about 0.1000000015; a clock at 0.1
                // passes, since the limit is lowered to about 0.09999.
                return clock.FrameCount >= resumeFrame && clock.Time >= resumeAt - TimeTolerance;
            case WaitKind.RealTime:
                return clock.FrameCount >= resumeFrame && clock.RealtimeSinceStartup >= resumeAt - TimeTolerance;
            case WaitKind.Condition:
                if (clock.FrameCount < resumeFrame)
                {
                    return false;
                }

                try
                {
                    return condition!() == conditionExpected;
                }
#pragma warning disable CA1031 // a failing condition ends its routine, not the frame
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    Log.Exception(exception, $"Routine condition on '{Host?.Name}'");
                    Stop();
                    return false;
                }

            case WaitKind.Routine:
                return awaited!.IsDone;
            case WaitKind.Task:
                // A faulted or cancelled task also counts as completed, so the routine goes on;
                // its exception is not rethrown here.
                return awaitedTask!.IsCompleted;
            // End-of-frame and physics-step waits have no test here and come out as ready, so a
            // caller must tell them apart by Kind.
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next wait; nested iterators run at once.</summary>
    internal void Step(GameClock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
#pragma warning disable CA1031 // a failing routine is logged and ends; the frame goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Routine on '{Host?.Name}' ({Host?.GetType().Name})");
                Stop();
                return;
            }

            // The body may have stopped its own routine during MoveNext; whatever it yielded must
            // then not start a wait.
            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                // The iterator below continues within the same step, so the end of a nested one
                // costs no frame.
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    WaitFrames(1);
                    return;
                case RoutineWait wait:
                    wait.Begin(this, clock);
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    // Something already finished needs no wait: the loop calls MoveNext again in
                    // the same frame.
                    if (other.IsDone)
                    {
                        continue;
                    }

                    kind = WaitKind.Routine;
                    awaited = other;
                    return;
                case Task task:
                    if (task.IsCompleted)
                    {
                        continue;
                    }

                    kind = WaitKind.Task;
                    awaitedTask = task;
                    return;
                default:
                    Log.Warning($"Routine on '{Host?.Name}' yielded an unknown wait ({top.Current.GetType().Name}); waiting one frame.");
                    WaitFrames(1);
                    return;
            }
        }

        // Still running here means the outermost iterator has ended, as waits and failures return
        // from inside the loop.
        if (IsRunning)
        {
            Finish();
        }
    }
}
