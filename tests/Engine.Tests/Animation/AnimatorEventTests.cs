/*
 * Tests the animation events that an Animator sends to the components on its own object: when they
 * fire, in what order, with which arguments, and which methods receive them. Most tests create a
 * headless host, spawn a unit from inline YAML, run simulated time and compare the calls its
 * receivers recorded. Two tests measure allocations and call Advance directly, so that the host's
 * own work stays out of the count. The nested components are the receivers, with public, private,
 * overloaded and ill-fitting methods.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Animation;

public sealed class AnimatorEventTests
{
    /// <summary>
    /// The strike can start from any state and returns to Idle by exit time, without a condition.
    /// Its last event sits at 1.0, exactly where the state is left, so a step that leaves before
    /// delivering events would lose it.
    /// </summary>
    private const string StrikeController = """
        parameters:
          HitActionDefault: trigger
        clips:
          Idle: { length: 1.0, loop: true, kind: idle }
          Hit-Default:
            length: 1.0
            kind: strike
            events:
              - { time: 0.4, call: HitTarget }
              - { time: 1.0, call: AnimationFinished }
        layers:
          - name: Base
            anyState:
              - { to: Hit-Default, when: HitActionDefault }
            states:
              - name: Idle
                clip: Idle
              - name: Hit-Default
                clip: Hit-Default
                transitions:
                  - { to: Idle, exitTime: 1 }
        """;

    /// <summary>
    /// A scale of 3 makes each frame cover three times as much clip time, which tests that events
    /// are neither lost nor reordered in longer steps.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void StrikeEventsArriveInOrderWhenThePlayedClipReachesThem(float timeScale)
    {
        using var host = new HeadlessHost();
        var (animator, receiver) = Spawn(StrikeController);
        // Lets Idle play for a few frames, so that the strike starts from a running state.
        host.RunFrames(5);
        Time.TimeScale = timeScale;

        var triggeredAt = Time.GameTime;
        animator.SetTrigger("HitActionDefault");
        host.RunSeconds(2);

        Assert.Equal(["HitTarget", "AnimationFinished"], receiver.Calls.Select(c => c.Method));
        // An event fires in the first frame that reaches its time, so it may come up to one frame
        // late. Game time is scaled, and the frame length has to be scaled with it.
        var frame = (float)host.FrameDelta * timeScale;
        AssertArrivedBetween(0.4f, 0.4f + frame, receiver.Calls[0].GameTime - triggeredAt);
        AssertArrivedBetween(1.0f, 1.0f + frame, receiver.Calls[1].GameTime - triggeredAt);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // The transition uses up the trigger; if it stayed set, the strike would start again.
        Assert.False(animator.IsTriggerSet("HitActionDefault"));
    }

    [Fact]
    public void NothingAdvancesWhileTimeStands()
    {
        using var host = new HeadlessHost();
        var (animator, receiver) = Spawn(StrikeController);
        host.RunFrames(3);
        var idleTime = animator.GetCurrentStateInfo(0).NormalizedTime;

        Time.TimeScale = 0;
        animator.SetTrigger("HitActionDefault");
        host.RunSeconds(3);
        Assert.Empty(receiver.Calls);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Compared without a tolerance: a step of zero length must not change the time at all.
        Assert.Equal(idleTime, animator.GetCurrentStateInfo(0).NormalizedTime);

        Time.TimeScale = 1;
        // The trigger set while time stood still was kept and starts the strike now. 0.45 s is
        // enough for the event at 0.4 and well short of the one at 1.0.
        host.RunSeconds(0.45);
        Assert.Equal(["HitTarget"], receiver.Calls.Select(c => c.Method));
    }

    [Fact]
    public void LoopingClipFiresItsEventsOncePerLoopWithTheirArguments()
    {
        using var host = new HeadlessHost();
        var (animator, receiver) = Spawn("""
            clips:
              Walk:
                length: 0.5
                loop: true
                events:
                  - { time: 0.1, call: Step, int: 1 }
                  - { time: 0.1, call: Sound, string: "Steps" }
                  - { time: 0.35, call: Step, int: 2 }
                  - { time: 0.35, call: Blend, float: 0.25 }
            layers:
              - name: Base
                states: [{ name: Walk, clip: Walk }]
            """);

        // 1.2 s covers the events of 2.4 loops: 0.1, 0.35, 0.6, 0.85, 1.1.
        host.RunSeconds(1.2);

        // Events at the same time keep their order in the file, so Step comes before Sound. The
        // third loop has passed only its 0.1 mark, hence the list ends after that pair.
        Assert.Equal(
            ["Step(1)", "Sound(Steps)", "Step(2)", "Blend(0.25)", "Step(1)", "Sound(Steps)", "Step(2)", "Blend(0.25)", "Step(1)", "Sound(Steps)"],
            receiver.Calls.Select(c => c.Method));
        // Normalized time goes on counting over loops: 1.2 s / 0.5 s = 2.4, and not 0.4.
        Assert.Equal(2.4f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void AHugeSpeedFiresAFewLoopsOfEventsInsteadOfHangingTheFrame()
    {
        using var host = new HeadlessHost();
        var (animator, receiver) = Spawn("""
            clips:
              Spin:
                length: 0.001
                loop: true
                events: [{ time: 0, call: HitTarget }]
            layers:
              - name: Base
                states: [{ name: Spin, clip: Spin, speed: 1e30 }]
            """);

        // At this speed one frame spans far more loops than could ever be played out one by one.
        host.RunFrames(2);

        // Two frames with 64 loops each, and one call more, make 129 at most. At least one call is
        // required, so dropping the events altogether would fail too.
        Assert.InRange(receiver.Calls.Count, 1, 2 * 64 + 1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Spin"));
    }

    [Fact]
    public void ASteadyStateMachineAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        // Both transitions to Run need Fast, which is not set, so their conditions are tested on
        // each step without being met. Unheard has no method on the receiver.
        var (animator, _) = Spawn("""
            parameters:
              Go: trigger
              Fast: bool
            clips:
              Walk: { length: 0.5, loop: true, events: [{ time: 0.1, call: Unheard }] }
              Run: { length: 0.5, loop: true }
            layers:
              - name: Base
                anyState:
                  - { to: Run, when: [Go, Fast] }
                states:
                  - name: Walk
                    clip: Walk
                    transitions: [{ to: Run, when: Fast }]
                  - name: Run
                    clip: Run
            """);
        // Warms up first: 0.3 s carries the walk past its event at 0.1, so the first delivery, and
        // whatever is set up for it, happens before the measurement.
        host.RunFrames(3);
        animator.Advance(0.3f);

        // Counts this thread alone, so allocations made by other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            animator.Advance(0.001f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the steps measured were those of an unchanged state, with no transition among
        // them.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Walk"));
    }

    // A unit carries more than a few components and its clips fire events most frames: once warm, delivering them,
    // with or without an argument, allocates nothing.
    [Fact]
    public void EventsFiredEveryFrameToAUnitWithManyComponentsAllocateNothing()
    {
        using var host = new HeadlessHost();
        var unit = new GameObject("Unit");
        var counters = new List<CountingReceiver>();
        // Ten receivers, each with a method for all five events, make 50 calls per loop.
        for (var i = 0; i < 10; i++)
        {
            counters.Add(unit.AddComponent<CountingReceiver>());
        }

        var animator = unit.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse("""
            clips:
              Walk:
                length: 0.1
                loop: true
                events:
                  - { time: 0.0, call: Tick }
                  - { time: 0.02, call: Step, int: 2 }
                  - { time: 0.04, call: Kind, int: 4 }
                  - { time: 0.06, call: Blend, float: 0.5 }
                  - { time: 0.08, call: Sound, string: thud }
            layers:
              - name: Base
                states: [{ name: Walk, clip: Walk }]
            """, "animation/Busy.yaml");
        host.RunFrames(3);
        for (var i = 0; i < 20; i++)
        {
            // Each step is as long as the clip, so it plays one full loop and fires all five
            // events. Twenty of them warm up the delivery before anything is measured.
            animator.Advance(0.1f);
        }

        // The steady cost is what counts: on a loaded machine the runtime now and then does one-off work of its own on
        // the test's thread inside a window (once seen: 6 KB in one run of the suite), so a later window may stand in.
        var windows = new List<long>();
        // Measures up to three times and stops at the first window without allocations.
        for (var window = 0; window < 3 && (windows.Count == 0 || windows[^1] != 0); window++)
        {
            // Read anew for each window, because the counters keep growing from one window to the
            // next.
            var calls = counters[9].Calls;
            var checksum = counters[9].Checksum;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                animator.Advance(0.1f);
            }

            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // 100 steps with five events each make 500 calls. This guards against a zero that came
            // from delivering nothing.
            Assert.Equal(calls + 500, counters[9].Calls);
            // Every argument arrived as written: 2 × 2 for the step, 4 for the kind, 1 each for the blend and the sound.
            Assert.Equal(checksum + (100 * 10), counters[9].Checksum);
        }

        // The loop ends on the first clean window or after the third, so the last entry decides.
        // The message lists all of them, to show whether the cost is steady or came once.
        Assert.True(windows[^1] == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
        // The checks above read only the last component; this one shows that the other nine heard
        // just as many events.
        Assert.All(counters, c => Assert.Equal(counters[9].Calls, c.Calls));
    }

    [Fact]
    public void AReceiverThatThrowsIsLoggedAndTheOthersStillHearTheEvent()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var (_, receiver) = Spawn("""
            clips:
              Once:
                length: 0.2
                events: [{ time: 0.1, call: HitTarget }]
            layers:
              - name: Base
                states: [{ name: Once, clip: Once }]
            """);
        // Receiver records its call before it runs OnHit, and the exception then leaves the method
        // through the animator's delivery.
        receiver.OnHit = () => throw new InvalidOperationException("the strike broke");
        // Added after the throwing receiver, so it shows whether delivery goes on to the next
        // component.
        var second = receiver.GameObject.AddComponent<PrivateReceiver>();

        host.RunSeconds(0.5);

        Assert.Equal(["HitTarget"], second.Calls);
        // The entry has to carry both the exception's text and the event's method name, or a
        // maintainer could not tell which event failed.
        Assert.Contains(log.Errors, e => e.Contains("the strike broke", StringComparison.Ordinal) && e.Contains("HitTarget", StringComparison.Ordinal));
    }

    [Fact]
    public void EventsReachEveryComponentWithAFittingMethodAndNoOther()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var (_, receiver) = Spawn("""
            clips:
              Once:
                length: 0.2
                events:
                  - { time: 0.05, call: OnAnimationEvent, int: 4 }
                  - { time: 0.1, call: HitTarget }
                  - { time: 0.15, call: Nobody }
            layers:
              - name: Base
                states: [{ name: Once, clip: Once }]
            """);
        var second = receiver.GameObject.AddComponent<PrivateReceiver>();

        host.RunSeconds(0.5);

        // The int 4 reaches a method with an enum parameter as TestEvent.HitTarget, so an int
        // argument also fits an enum.
        Assert.Equal(["Event(HitTarget)", "HitTarget"], receiver.Calls.Select(c => c.Method));
        // The private HitTarget is called, while the method that takes a string is passed over for
        // the int event.
        Assert.Equal(["HitTarget"], second.Calls);
        // A method named Nobody exists but wants an int, and the event has no argument, so nobody
        // hears it. That gives exactly one warning and no call.
        Assert.Single(log.Warnings, w => w.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void AReceiverThatDisablesTheAnimatorStopsTheRestOfTheStep()
    {
        using var host = new HeadlessHost();
        var (animator, receiver) = Spawn(StrikeController);
        // Disables the animator from inside its own event, in the middle of the step.
        receiver.OnHit = () => animator.Enabled = false;
        animator.SetTrigger("HitActionDefault");
        host.RunSeconds(2);

        Assert.Equal(["HitTarget"], receiver.Calls.Select(c => c.Method));
        var held = animator.GetCurrentStateInfo(0);
        Assert.True(held.IsName("Hit-Default"));
        // The state stays where the event fired, at 0.4 or slightly past it, although the host
        // runs on for the rest of the two seconds.
        Assert.InRange(held.NormalizedTime, 0.4f, 0.42f);
    }

    /// <summary>
    /// The small margin on both sides absorbs rounding in the float subtraction of game times.
    /// </summary>
    private static void AssertArrivedBetween(float low, float high, float actual) =>
        Assert.InRange(actual, low - 1e-4f, high + 1e-4f);

    /// <summary>
    /// The receiver is added before the animator, and the controller is set last. Tests may still
    /// add receivers afterwards, as long as no event has fired yet.
    /// </summary>
    private static (Animator Animator, Receiver Receiver) Spawn(string yaml)
    {
        var unit = new GameObject("Unit");
        var receiver = unit.AddComponent<Receiver>();
        var animator = unit.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(yaml, "animation/Test.yaml");
        return (animator, receiver);
    }

    /// <summary>
    /// The numbers matter: the YAML sends int 4, which must arrive as HitTarget.
    /// </summary>
    private enum TestEvent
    {
        AnimationFinished = 0,
        HitTarget = 4,
    }

    /// <summary>
    /// Writes each call down as text with its argument, along with the game time, so a test can
    /// compare order, overload and timing from one list.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<(string Method, float GameTime)> Calls { get; } = [];

        /// <summary>
        /// Lets a test misbehave in the middle of delivery, by throwing or by disabling the
        /// animator.
        /// </summary>
        public Action? OnHit { get; set; }

        public void HitTarget()
        {
            Calls.Add((nameof(HitTarget), Time.GameTime));
            OnHit?.Invoke();
        }

        public void AnimationFinished() => Calls.Add((nameof(AnimationFinished), Time.GameTime));

        public void Step(int foot) => Calls.Add(($"Step({foot})", Time.GameTime));

        // The string overload must not be taken for an int argument.
        public void Step(string foot) => Calls.Add(($"Step'{foot}'", Time.GameTime));

        /// <summary>
        /// The invariant culture keeps the text at "0.25" on machines that write decimals with a
        /// comma.
        /// </summary>
        public void Blend(float amount) => Calls.Add(($"Blend({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})", Time.GameTime));

        public void OnAnimationEvent(TestEvent value) => Calls.Add(($"Event({value})", Time.GameTime));

        /// <summary>
        /// Private on purpose: the looping test expects this call, so delivery must reach methods
        /// that are not public.
        /// </summary>
        private void Sound(string id) => Calls.Add(($"Sound({id})", Time.GameTime));
    }

    /// <summary>
    /// Counts and sums without building strings or lists, so whatever the allocation test measures
    /// comes from the animator.
    /// </summary>
    private sealed class CountingReceiver : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// A wrong or missing argument changes the sum even when the number of calls is right.
        /// </summary>
        public int Checksum { get; private set; }

        public void Tick() => Calls++;

        public void Step(int foot)
        {
            Calls++;
            // Doubled so that the step's argument weighs in by value: foot 2 adds 4.
            Checksum += 2 * foot;
        }

        public void Kind(TestEvent value)
        {
            Calls++;
            Checksum += (int)value;
        }

        public void Blend(float amount)
        {
            Calls++;
            // 0.5 has an exact float form, so a plain comparison works here.
            Checksum += amount == 0.5f ? 1 : 0;
        }

        public void Sound(string id)
        {
            Calls++;
            Checksum += id == "thud" ? 1 : 0;
        }
    }

    private sealed class PrivateReceiver : Component
    {
        public List<string> Calls { get; } = [];

        private void HitTarget() => Calls.Add(nameof(HitTarget));

        // Wrong parameter list for a call without argument: not called.
        private void OnAnimationEvent(string value) => Calls.Add(value);

        /// <summary>
        /// If it were called after all, the entry would appear in Calls and break the comparison
        /// with the single HitTarget.
        /// </summary>
        private void Nobody(int value) => Calls.Add($"Nobody({value})");
    }
}
