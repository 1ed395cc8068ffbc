/*
 * Checks how a CameraBrain picks one VirtualCamera by priority and moves the main camera to it, by
 * cut or by timed blend. A test opens a HeadlessHost, builds its objects after that, changes a
 * priority or an enabled flag, and steps whole frames before it reads the result. Nothing shows
 * until a frame has run, so each change is followed by a run. Most scenes come from Rig, whose two
 * cameras differ in place and lens, so a single coordinate tells how far a blend has come. The
 * later tests use frames shorter than the physics step to tell apart the points in a frame at
 * which the brain can work.
 */
using System.Numerics;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// A starts as the live camera because its priority of 20 beats B's 10. A stands at x = 0 with
    /// a 40 degree view and B at x = 10 with 80, so x = 5 and 60 degrees mean half way. Changing
    /// these numbers changes the expected values in the tests below.
    /// </summary>
    private sealed class Rig
    {
        public Rig(BlendStyle style = BlendStyle.EaseInOut, float time = 1f)
        {
            var main = new GameObject("Main Camera") { Tag = "MainCamera" };
            Camera = main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Brain.defaultBlend = new CameraBlend(style, time);
            A = Virtual("A", new Vector3(0f, 0f, 0f), 20, 40f);
            B = Virtual("B", new Vector3(10f, 0f, 0f), 10, 80f);
        }

        public Camera Camera { get; }

        public CameraBrain Brain { get; }

        public VirtualCamera A { get; }

        public VirtualCamera B { get; }

        /// <summary>
        /// Reads the real camera that the brain moves, not a virtual one, so it gives the blended
        /// position.
        /// </summary>
        public float X => Camera.Transform.Position.X;

        public static VirtualCamera Virtual(string name, Vector3 position, int priority, float fieldOfView = 60f)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            var camera = go.AddComponent<VirtualCamera>();
            camera.priority = priority;
            camera.lens.fieldOfView = fieldOfView;
            return camera;
        }
    }

    [Fact]
    public void TheLensAspectReachesTheMainCameraAndZeroFollowsTheScreen()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(BlendStyle.Cut);
        // Only A gets an aspect. The cut style lets the second half of the test see B's lens after
        // one frame, with no mix of the two.
        rig.A.lens.aspect = 2.35f;
        host.RunFrame();
        Assert.Equal(2.35f, rig.Camera.Aspect);

        rig.B.priority = 30;
        host.RunFrame();
        // B's lens aspect was never set, so the override must go back to 0 and not keep A's 2.35.
        // With an override of 0 the camera takes the screen's aspect.
        Assert.Equal(0f, rig.Camera.aspectOverride);
        Assert.Equal(Screen.Aspect, rig.Camera.Aspect);
    }

    [Fact]
    public void APriorityChangeBlendsWithEaseInOutOverTheBlendTime()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(time: 1f);
        host.RunFrame();
        Assert.Equal(0f, rig.X);
        Assert.Equal(40f, rig.Camera.fieldOfView);

        rig.B.priority = 30;
        host.RunFrame();
        Assert.Same(rig.B, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        // The frame that starts the blend still shows the old camera's place: the blend has begun,
        // but with no time spent in it.
        Assert.Equal(0f, rig.X);

        var xs = new List<float>();
        var fieldsOfView = new List<float>();
        // The checks fit a frame of 1/60 s: 59 frames reach 59/60 of the one second blend, so
        // every sample must lie strictly between the two cameras.
        for (var i = 0; i < 59; i++)
        {
            host.RunFrame();
            xs.Add(rig.X);
            fieldsOfView.Add(rig.Camera.fieldOfView);
        }

        Assert.All(xs, x => Assert.InRange(x, 0.0001f, 9.9999f));
        // Comparing the list with its sorted copy proves that the camera never moves backwards
        // during the blend.
        Assert.Equal(xs.Order(), xs);
        // Ease in-out: slow at the start, half way at half time, slow at the end.
        Assert.InRange(xs[5], 0f, 0.6f * 0.1f * 10f);
        // Index 29 is the 30th frame, or 0.5 s, where the curve crosses the middle: 5 between 0
        // and 10, and 60 between 40 and 80. Index 5 above is 0.1 s, where a linear blend would
        // already stand at 1, over the limit of 0.6.
        Assert.Equal(5f, xs[29], 2);
        Assert.Equal(60f, fieldsOfView[29], 1);

        // One frame would land on the end of the blend, where rounding of the summed time could
        // decide the result. The second frame goes past it, so the values can be compared exactly.
        host.RunFrames(2);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X);
        Assert.Equal(80f, rig.Camera.fieldOfView);
    }

    [Fact]
    public void ACutBlendShowsTheNewCameraAtOnce()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(BlendStyle.Cut);
        host.RunFrame();
        rig.B.priority = 30;
        // The same priority change as in the blend test, but a single frame must now reach the end
        // position.
        host.RunFrame();
        Assert.Equal(10f, rig.X);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void DisablingAndEnablingACameraCutsToIt()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(time: 1f);
        host.RunFrame();

        // A goes away: the view blends to B; A comes back half way: the view snaps to A.
        rig.A.Enabled = false;
        // About half of the one second blend has passed, so the view is well away from both ends;
        // the wide range leaves the exact curve to the blend test.
        host.RunFrames(30);
        Assert.True(rig.Brain.IsBlending);
        Assert.InRange(rig.X, 1f, 9f);
        // A wins again with 20 against 10. Because it has just been enabled, the brain must drop
        // the running blend and not start a new one back from the half-way point.
        rig.A.Enabled = true;
        host.RunFrame();
        Assert.Same(rig.A, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.X);

        // Raising B and switching it off and on in the same frame cuts straight to it.
        rig.B.priority = 30;
        // Both switches happen before the brain's next frame, so comparing the enabled flag from
        // frame to frame would miss them. Without this pair the raised priority would start a
        // blend, as in the blend test.
        rig.B.Enabled = false;
        rig.B.Enabled = true;
        host.RunFrame();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X);

        // A later plain priority change blends again.
        rig.A.priority = 40;
        host.RunFrames(2);
        Assert.True(rig.Brain.IsBlending);
    }

    [Fact]
    public void LiveNoticesFollowThePriorities()
    {
        using var host = new HeadlessHost();
        var rig = new Rig();
        var notices = new List<string>();
        // All listeners write to one list, so the final check covers the order between the
        // cameras' own events and the brain's event. They are attached before the first frame to
        // catch A's first activation.
        foreach (var camera in new[] { rig.A, rig.B })
        {
            camera.BecameLive += c => notices.Add($"{c.Name} live");
            camera.StoppedBeingLive += c => notices.Add($"{c.Name} off");
        }

        rig.Brain.CameraActivated += (incoming, outgoing) => notices.Add($"{incoming.Name} after {outgoing?.Name ?? "none"}");
        host.RunFrame();
        Assert.True(rig.A.IsLive);
        Assert.False(rig.B.IsLive);

        rig.B.priority = 20; // a tie goes to the camera enabled last
        host.RunFrame();
        // Setting the same priority again must change nothing: B stays live, and the three frames
        // that follow add no notice.
        rig.B.priority = 20;
        host.RunFrames(3);
        // Switching off the whole game object, not just the component, must also hand the view
        // back to A.
        rig.B.GameObject.SetActive(false);
        host.RunFrame();

        // Each switch reports the incoming camera, then the outgoing one, then the brain's event.
        // The first switch has no outgoing camera and gives two entries; the other two give three
        // each, so eight in all.
        Assert.Equal(["A live", "A after none", "B live", "A off", "B after A", "A live", "B off", "A after B"], notices);
    }

    [Fact]
    public void AnActivationListenerThatThrowsIsLoggedAndTheNextOneStillHears()
    {
        using var host = new HeadlessHost();
        using var log = new Diagnostics.MemoryLogSink();
        var rig = new Rig();
        var notices = new List<string>();
        // The failing listener is added first on purpose: the second one is reached only if the
        // brain catches the exception for each listener by itself.
        rig.Brain.CameraActivated += (_, _) => throw new InvalidOperationException("activation listener broke");
        rig.Brain.CameraActivated += (incoming, _) => notices.Add(incoming.Name);

        host.RunFrame();
        rig.B.priority = 30;
        host.RunFrame();

        Assert.Equal(["A", "B"], notices);
        // Two activations, A on the first frame and B after its priority rises, make the bad
        // listener throw twice, and each throw is logged.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("activation listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutAnyVirtualCameraTheCameraStaysWhereItIs()
    {
        using var host = new HeadlessHost();
        var main = new GameObject("Main Camera");
        main.Transform.Position = new Vector3(3f, 4f, 5f);
        var brain = main.AddComponent<CameraBrain>();
        host.RunFrames(2);
        // With no candidate the brain must leave the transform alone and not reset it to the
        // origin; the uneven start position would show such a reset.
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(3f, 4f, 5f), main.Transform.Position);
    }

    /// <summary>
    /// Moves one unit along X, either in each physics step or in each frame, so a camera that
    /// follows it shows by a gap of one unit whether it was placed before or after the move.
    /// </summary>
    private sealed class Mover : Component
    {
        public bool InPhysics;

        protected override void FixedUpdate()
        {
            if (InPhysics)
            {
                Transform.Position += Vector3.UnitX;
            }
        }

        protected override void Update()
        {
            if (!InPhysics)
            {
                Transform.Position += Vector3.UnitX;
            }
        }
    }

    /// <summary>
    /// Pairs the brain's update point with whether the target moves in physics. The last pair is
    /// the odd one: the brain works in the physics step while the target moves in the frame update.
    /// </summary>
    public static TheoryData<BrainUpdateMethod, bool> UpdatePoints => new()
    {
        { BrainUpdateMethod.SmartUpdate, false },
        { BrainUpdateMethod.LateUpdate, false },
        { BrainUpdateMethod.SmartUpdate, true },
        { BrainUpdateMethod.FixedUpdate, true },
        { BrainUpdateMethod.FixedUpdate, false },
    };

    [Theory]
    [MemberData(nameof(UpdatePoints))]
    public void TheCameraIsPlacedAtTheFramePointItsBrainUpdatesAt(BrainUpdateMethod method, bool moverInPhysics)
    {
        // Frames of 0.01 s against physics steps of 0.02 s: every other frame has no step.
        using var host = new HeadlessHost(frameDelta: 0.01);
        var rig = new Rig(BlendStyle.Cut);
        rig.Brain.updateMethod = method;
        var target = new GameObject("Target").AddComponent<Mover>();
        target.InPhysics = moverInPhysics;
        // With a zero offset the camera's X is the target's X at the moment of placement.
        rig.A.follow = target.Transform;
        rig.A.followOffset = Vector3.Zero;
        host.RunFrames(2);

        var stepped = new List<bool>();
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // The physics clock moves only when a step runs, so comparing it around the frame
            // tells whether this frame had one.
            var before = host.World.Clock.FixedTime;
            host.RunFrame();
            var step = host.World.Clock.FixedTime > before;
            stepped.Add(step);
            seen.Add(rig.X);
            // In these cases the camera must match the target after every frame. That holds for a
            // physics target in a frame without a step too, since neither of them moves then.
            if (method != BrainUpdateMethod.FixedUpdate || moverInPhysics)
            {
                // Placed after the target moved, wherever it moved.
                Assert.Equal(target.Transform.Position.X, rig.X);
                continue;
            }

            // Placed inside the step, before this frame's move; a frame with no step leaves the camera alone.
            if (step)
            {
                // The physics step comes before the frame update. If the target is at 7 in the
                // step, the camera is placed at 7 and the target then goes to 8, hence the minus
                // one.
                Assert.Equal(target.Transform.Position.X - 1f, rig.X);
            }
            else if (seen.Count > 1)
            {
                // The last entry is this frame and the one before it is the previous frame, so the
                // first round has nothing to compare with.
                Assert.Equal(seen[^2], rig.X);
            }
        }

        // Guards the test itself: if every frame had a step, or none had, one of the branches
        // above would never be checked.
        Assert.Contains(false, stepped);
        Assert.Contains(true, stepped);
    }

    [Fact]
    public void ABlendTimedInThePhysicsStepFinishesInItsTime()
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        var rig = new Rig(time: 0.5f);
        rig.Brain.updateMethod = BrainUpdateMethod.FixedUpdate;
        rig.Brain.blendUpdateMethod = BrainUpdateMethod.FixedUpdate;
        host.RunFrames(2);

        rig.B.priority = 30;
        // After 0.3 s of a 0.5 s blend the view must be under way, and after 0.6 s it must have
        // ended. Counting the 0.01 s frame time once per 0.02 s step would reach only 0.3 s by
        // then and leave the blend running.
        host.RunSeconds(0.3);
        Assert.True(rig.Brain.IsBlending);
        Assert.InRange(rig.X, 1f, 9f);
        host.RunSeconds(0.3);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.X);

        // Placed after the frame but timed in the steps: the blend still ends on time.
        rig.Brain.updateMethod = BrainUpdateMethod.SmartUpdate;
        // Only the placement has moved to the frame; the blend clock stays in the physics step.
        // The view now goes back from B at 10 to A at 0.
        rig.A.priority = 40;
        host.RunSeconds(0.3);
        Assert.True(rig.Brain.IsBlending);
        host.RunSeconds(0.3);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(0f, rig.X);
    }
}
