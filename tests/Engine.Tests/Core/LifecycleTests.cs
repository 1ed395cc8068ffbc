/*
 * Pins down the order in which components wake, start, run and end. Recorder writes its callbacks
 * into the shared Calls list, and the tests compare that list with the expected sequence after
 * driving a headless host frame by frame. Callbacks during setup are recorded too, so tests clear
 * the list once the part of interest begins. The routine tests look at routine handles instead of
 * the list.
 */
using System.Collections;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static, so entries outlive a test. A test that reads it has to clear it first, and tests
    /// using it must not run at the same time.
    /// </summary>
    private static readonly List<string> Calls = [];

    private sealed class Recorder : Component
    {
        public string Label = "?";
        public GameObject? ActivateInUpdate;
        /// <summary>
        /// Off by default, so that Update and LateUpdate entries do not swamp tests about other
        /// callbacks.
        /// </summary>
        public bool RecordFrames;

        protected override void Awake() => Calls.Add($"{Label}.Awake");

        protected override void OnEnable() => Calls.Add($"{Label}.OnEnable");

        protected override void Start() => Calls.Add($"{Label}.Start");

        protected override void Update()
        {
            if (RecordFrames)
            {
                Calls.Add($"{Label}.Update");
            }

            // Activates the object from inside the update pass, then forgets it so that it happens
            // only once.
            ActivateInUpdate?.SetActive(true);
            ActivateInUpdate = null;
        }

        protected override void LateUpdate()
        {
            if (RecordFrames)
            {
                Calls.Add($"{Label}.LateUpdate");
            }
        }

        protected override void OnDisable() => Calls.Add($"{Label}.OnDisable");

        protected override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");

        public IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private static Recorder Add(GameObject go, string label, bool recordFrames = false)
    {
        // The label is set only after AddComponent returns, so whatever is recorded while the
        // component is being added carries "?". On an inactive or dormant object nothing wakes
        // yet, and the label is in place in time.
        var recorder = go.AddComponent<Recorder>();
        recorder.Label = label;
        recorder.RecordFrames = recordFrames;
        return recorder;
    }

    [Fact]
    public void SceneCreatesAndEnablesEverythingBeforeStartingAnything()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        // The builder runs during LoadScene, not here. It mixes nested, dormant and inactive
        // objects to test the order across a whole tree.
        host.World.Scenes.Registry.Add("Camp", "scenes/camp.yaml", scene =>
        {
            var a = scene.CreateObject("A");
            Add(a, "a1");
            Add(a, "a2");
            var b = GameObject.CreateDormant("B");
            b.Transform.SetParent(a.Transform, worldPositionStays: false);
            Add(b, "b1");
            var hidden = GameObject.CreateDormant("Hidden");
            hidden.Transform.SetParent(a.Transform, worldPositionStays: false);
            // Made inactive before it gets its component, so "hidden" must not appear in the
            // expected list at all.
            hidden.SetActive(false);
            Add(hidden, "hidden");
            Add(scene.CreateObject("C"), "c1");
            // Nothing may wake while the scene is still being built, or early objects would run
            // before later ones exist.
            Assert.Empty(Calls);
        });

        host.World.Scenes.LoadScene("Camp");

        // Awake and OnEnable run as a pair per component, parents before children and roots in
        // creation order. Start comes only after the last OnEnable, so it can rely on the other
        // active objects having woken.
        Assert.Equal(
            [
                "a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b1.Awake", "b1.OnEnable", "c1.Awake", "c1.OnEnable",
                "a1.Start", "a2.Start", "b1.Start", "c1.Start",
            ],
            Calls);
        Assert.Equal("Camp", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ObjectActivatedDuringAFrameIsStartedBeforeItsFirstFrameCall()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var late = new GameObject("Late");
        late.SetActive(false);
        Add(late, "late", recordFrames: true);
        // The trigger does not record frames, so after its own Start is cleared away only entries
        // from "late" remain.
        var trigger = Add(new GameObject("Trigger"), "trigger");
        trigger.ActivateInUpdate = late;
        // In this frame the trigger's Update activates the late object, which wakes but is not yet
        // started.
        host.RunFrame();
        Calls.Clear();

        // It woke inside frame 1's per-frame pass: its first frame is frame 2.
        host.RunFrame();

        // Start is caught up at the beginning of the next frame, ahead of the first Update.
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], Calls);
    }

    [Fact]
    public void ObjectActivatedInFrameWakesAtOnceAndGetsNoFrameCallBeforeStart()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var late = new GameObject("Late");
        late.SetActive(false);
        Add(late, "late", recordFrames: true);
        Add(new GameObject("Trigger"), "trigger").ActivateInUpdate = late;
        Calls.Clear();

        host.RunFrame();

        // The late object wakes inside SetActive but gets no LateUpdate, although that pass is
        // still to come in this frame: it has not been started yet.
        Assert.Equal(["trigger.Start", "late.Awake", "late.OnEnable"], Calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDisablesTheWholeTreeFirst()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        Add(root, "root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        Add(child, "child");
        host.RunFrame();
        Calls.Clear();

        EngineObject.Destroy(root);
        // Destroy only marks the object. Until the frame ends it is still usable and no callback
        // has run.
        Assert.True(root.IsDestroyPending);
        Assert.False(root.IsDestroyed);
        Assert.Empty(Calls);
        host.RunFrame();

        // The tree is disabled first, child before parent, and then destroyed, parent before
        // child. So OnDestroy finds the whole tree already disabled.
        Assert.Equal(["child.OnDisable", "root.OnDisable", "root.OnDestroy", "child.OnDestroy"], Calls);
        Assert.True(root.IsDestroyed && child.IsDestroyed);
        // A destroyed object can no longer be found by name.
        Assert.Null(GameObject.Find("Root"));
    }

    [Fact]
    public void RoutinesStopWithTheirHost()
    {
        using var host = new HeadlessHost();
        var deactivated = Add(new GameObject("Deactivated"), "d");
        var destroyed = Add(new GameObject("Destroyed"), "x");
        var removed = Add(new GameObject("Removed"), "r");
        // Forever never ends by itself, so a routine that stops here was stopped by its host.
        var onDeactivated = deactivated.StartRoutine(deactivated.Forever());
        var onDestroyed = destroyed.StartRoutine(destroyed.Forever());
        var onRemoved = removed.StartRoutine(removed.Forever());
        host.RunFrames(2);

        deactivated.GameObject.SetActive(false);
        // Deactivation stops the routine at once, without waiting for a frame.
        Assert.False(onDeactivated.IsRunning);
        deactivated.GameObject.SetActive(true);
        host.RunFrame();
        // Activating the object again does not bring the routine back; it would have to be started
        // anew.
        Assert.False(onDeactivated.IsRunning);

        EngineObject.Destroy(destroyed.GameObject);
        // Destroys only the component, while the call above destroys the whole object; both have
        // to end their routines.
        EngineObject.Destroy(removed);
        // Destruction waits for the end of the frame, so until then the routines go on running.
        Assert.True(onDestroyed.IsRunning && onRemoved.IsRunning);
        host.RunFrame();
        Assert.False(onDestroyed.IsRunning);
        Assert.False(onRemoved.IsRunning);
        host.RunFrame();
        // No stopped routine may be left in the waiting list, where it would pile up over a long
        // session.
        Assert.Equal(0, host.World.Routines.WaitingCount);
    }

    [Fact]
    public void RoutineCannotStartOnAnInactiveObject()
    {
        using var host = new HeadlessHost();
        var recorder = Add(new GameObject("Off"), "off");
        recorder.GameObject.SetActive(false);
        using var log = new Diagnostics.MemoryLogSink();

        var routine = recorder.StartRoutine(recorder.Forever());

        // The caller gets a finished routine and a warning instead of null or an exception, so it
        // can use the handle without a check.
        Assert.True(routine.IsDone);
        Assert.Contains(log.Warnings, w => w.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void DisabledComponentIsStartedOnlyWhenFirstEnabled()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var recorder = new GameObject("Box").AddComponent<Recorder>();
        recorder.Label = "box";
        // Disabled before the first frame, so the component has been enabled but not yet started.
        recorder.Enabled = false;
        host.RunFrames(2);
        Assert.DoesNotContain("box.Start", Calls);

        recorder.Enabled = true;
        host.RunFrame();
        // Start runs once, in the first frame after enabling, and is not lost through the earlier
        // disabling.
        Assert.Equal(1, Calls.Count(c => c == "box.Start"));
        // The single OnDisable comes from switching the component off above; the label was already
        // set by then.
        Assert.Equal(1, Calls.Count(c => c == "box.OnDisable"));
    }
}
