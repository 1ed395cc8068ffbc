/*
 * Checks in which frame a routine goes on after each kind of wait, and how routines nest, wait for
 * one another and fail. A test starts a Runner routine, which runs at once up to its first yield,
 * then steps the headless host, whose frames last 1/60 s, and compares the recorded frame number.
 * Frames run after the start are counted from 1, so a wait begun before the first frame resumes on
 * the number of frames it lasted. Time.TimeScale stretches or stops game time but not real time.
 */
using System.Collections;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Timing;

public sealed class RoutineWaitTests
{
    /// <summary>
    /// Doubles as the start value of the recorded frames and as the expected result of waits that
    /// must not end; no frame has a negative number.
    /// </summary>
    private const int Never = -1;

    private sealed class Runner : Component
    {
        public readonly List<string> Steps = [];

        protected override void Update() => Steps.Add($"update {Time.FrameCount}");

        protected override void LateUpdate() => Steps.Add($"late {Time.FrameCount}");

        /// <summary>
        /// The wait is typed as object because a routine may yield null, a wait object, another
        /// routine or a task.
        /// </summary>
        public IEnumerator WaitOnce(object? wait, Action<int> resumed)
        {
            yield return wait;
            resumed(Time.FrameCount);
        }

        public IEnumerator Inner()
        {
            Steps.Add("inner begins");
            yield return null;
            Steps.Add($"inner resumes {Time.FrameCount}");
            yield return new WaitFrames(2);
            Steps.Add($"inner ends {Time.FrameCount}");
        }

        /// <summary>
        /// Yields the bare enumerator without StartRoutine, so the inner steps run as part of this
        /// same routine.
        /// </summary>
        public IEnumerator Outer()
        {
            Steps.Add("outer begins");
            yield return Inner();
            Steps.Add($"outer resumes {Time.FrameCount}");
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases name their wait and it is created here,
    /// once the host exists. The two conditions read the frame number each time they are tested,
    /// not when they are made.
    /// </summary>
    private static object? MakeWait(string kind) => kind switch
    {
        "null" => null,
        "next" => WaitNextFrame.Instance,
        "frames" => new WaitFrames(3),
        "seconds" => new WaitSeconds(0.5f),
        "real" => new WaitRealSeconds(0.5f),
        "physics" => WaitPhysicsStep.Instance,
        "end" => WaitEndOfFrame.Instance,
        "until" => new WaitUntil(() => Time.FrameCount >= 5),
        "while" => new WaitWhile(() => Time.FrameCount < 5),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    // 60 frames a second on the host; physics steps of 0.02 s of game time.
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("null", 0f, 1)]
    [InlineData("next", 3f, 1)]
    [InlineData("frames", 1f, 3)]
    [InlineData("frames", 0f, 3)]
    [InlineData("seconds", 1f, 30)]
    [InlineData("seconds", 3f, 10)]
    [InlineData("seconds", 0f, Never)]
    [InlineData("real", 1f, 30)]
    [InlineData("real", 3f, 30)]
    [InlineData("real", 0f, 30)]
    [InlineData("physics", 1f, 2)]
    [InlineData("physics", 3f, 1)]
    [InlineData("physics", 0f, Never)]
    [InlineData("end", 0f, 1)]
    [InlineData("until", 1f, 5)]
    [InlineData("until", 0f, 5)]
    [InlineData("while", 3f, 5)]
    public void EachWaitResumesOnItsFrame(string kind, float timeScale, int expectedFrame)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = timeScale;
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var resumedAt = Never;
        var routine = runner.StartRoutine(runner.WaitOnce(MakeWait(kind), frame => resumedAt = frame));

        // At scale 1, 0.5 s is 30 frames; at scale 3 a frame brings 0.05 s of game time, hence 10.
        // Physics needs 0.02 s: one frame gives 0.0167 and two give 0.0333, so frame 2, while at
        // scale 3 the first frame is enough. At scale 0 these two never resume, but real seconds,
        // frame counts and conditions do.
        host.RunFrames(120);

        Assert.Equal(expectedFrame, resumedAt);
        // A wait that never ends leaves its routine running; the 120 frames are 2 s, four times
        // the longest wait.
        Assert.Equal(expectedFrame == Never, routine.IsRunning);
    }

    [Fact]
    public void PausedScaledWaitResumesOnceTimeRunsAgain()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.RunFrames(6);
        Time.TimeScale = 0f;
        var resumedAt = Never;
        runner.StartRoutine(runner.WaitOnce(new WaitSeconds(0.1f), frame => resumedAt = frame));

        host.RunFrames(50);
        Assert.Equal(Never, resumedAt);
        Time.TimeScale = 1f;
        host.RunFrames(6);

        // The wait of 0.1 s needs 6 running frames. It begins after frame 6, the 50 paused frames
        // add nothing, and the 6 after them end it at 6 + 50 + 6 = 62.
        Assert.Equal(62, resumedAt);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheLateCallsOfTheSameFrame()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        host.RunFrame();
        // Drops the steps of frame 1, so that the list holds frame 2 alone and shows the order
        // within it.
        runner.Steps.Clear();
        runner.StartRoutine(runner.WaitOnce(WaitEndOfFrame.Instance, frame => runner.Steps.Add($"end {frame}")));

        host.RunFrame();

        Assert.Equal(["update 2", "late 2", "end 2"], runner.Steps);
    }

    [Fact]
    public void NestedRoutineRunsInPlaceAndItsCallerGoesOnTheMomentItEnds()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // Disabling the component keeps Update and LateUpdate out of the list; its routines run on
        // regardless.
        runner.Enabled = false;

        var routine = runner.StartRoutine(runner.Outer());
        Assert.Equal(["outer begins", "inner begins"], runner.Steps);
        host.RunFrames(5);

        // The null wait ends on frame 1 and the two frames after it on frame 3. The outer routine
        // resumes on that same frame, with no extra frame for the return.
        Assert.Equal(["outer begins", "inner begins", "inner resumes 1", "inner ends 3", "outer resumes 3"], runner.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RoutineCanWaitForAnotherRoutineAndForATask()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var worker = runner.StartRoutine(runner.WaitOnce(new WaitFrames(4), _ => { }));
        var afterWorker = Never;
        runner.StartRoutine(runner.WaitOnce(worker, frame => afterWorker = frame));
        var done = new TaskCompletionSource();
        var afterTask = Never;
        runner.StartRoutine(runner.WaitOnce(done.Task, frame => afterTask = frame));
        var finished = Never;
        // The inner StartRoutine is evaluated first, so the outer one waits for a routine that is
        // already running. That one ends on frame 1, and its waiter goes on in the same frame.
        runner.StartRoutine(runner.WaitOnce(runner.StartRoutine(runner.WaitOnce(null, _ => { })), frame => finished = frame));

        host.RunFrames(6);
        Assert.Equal(4, afterWorker);
        Assert.Equal(1, finished);
        Assert.Equal(Never, afterTask);

        // Six frames have passed with the task open; completed between frames, it lets the routine
        // go on in the next one, the seventh.
        done.SetResult();
        host.RunFrame();
        Assert.Equal(7, afterTask);
    }

    [Fact]
    public void OneWaitObjectServesSeveralRoutinesEachFromItsOwnStart()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        // 0.25 s is 15 frames. The first routine resumes on 15 and the second, begun after frame
        // 6, on 21, so the start time must belong to the routine and not to the shared object. A
        // shared condition has no start, and both its routines resume on frame 20.
        var shared = new WaitSeconds(0.25f);
        var sharedCondition = new WaitUntil(() => Time.FrameCount >= 20);
        var first = Never;
        var second = Never;
        var firstCondition = Never;
        var secondCondition = Never;

        runner.StartRoutine(runner.WaitOnce(shared, f => first = f));
        runner.StartRoutine(runner.WaitOnce(sharedCondition, f => firstCondition = f));
        host.RunFrames(6);
        runner.StartRoutine(runner.WaitOnce(shared, f => second = f));
        runner.StartRoutine(runner.WaitOnce(sharedCondition, f => secondCondition = f));
        host.RunFrames(30);

        Assert.Equal(15, first);
        Assert.Equal(21, second);
        Assert.Equal(20, firstCondition);
        Assert.Equal(20, secondCondition);
    }

    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstWaitAndAFailingOneIsLoggedAndEnds()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        using var log = new Diagnostics.MemoryLogSink();

        var failing = runner.StartRoutine(Failing());
        // Failing yields once before it throws, so it is still running here and breaks only in the
        // frame below.
        Assert.True(failing.IsRunning);
        var badCondition = runner.StartRoutine(runner.WaitOnce(new WaitUntil(() => throw new InvalidOperationException("no unit")), _ => { }));
        // Neither exception may leave RunFrame: each ends its own routine and is logged, and the
        // first does not keep the second from being handled.
        host.RunFrame();

        Assert.True(failing.IsDone);
        Assert.True(badCondition.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("broken step", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("no unit", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void ClocksFollowTheTimeScaleExceptTheUnscaledOnes()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 3f;
        host.RunFrames(30);
        // 30 frames are 0.5 s of real time, so at scale 3 game time is 1.5 s and a frame brings
        // 3/60 = 0.05 s. The last argument is the number of decimals compared, since sums of
        // floats are not exact.
        Assert.Equal(1.5f, Time.GameTime, 3);
        Assert.Equal(0.05f, Time.DeltaTime, 4);
        Assert.Equal(0.5f, Time.UnscaledTime, 3);
        Assert.Equal(0.5f, Time.RealtimeSinceStartup, 3);

        Time.TimeScale = 0f;
        host.RunFrames(30);
        // Game time stands still at 1.5 while real time goes on to 1 s, and the unscaled step
        // stays 1/60 s even when the scaled one is 0.
        Assert.Equal(1.5f, Time.GameTime, 3);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 5);
    }
}
