/*
 * Plays small timelines frame by frame in a headless host and checks what the director does at
 * clip edges, on pause, stop and loop, and with bindings, signals and camera clips. The edge,
 * pause, stop and binding tests get their director from Make, whose recording track and Stopped
 * handler write to one log, so a single list shows the order of events. The signal and camera
 * tests build their own objects and read the effect from the receiver or the brain. Each test
 * creates its HeadlessHost before any object and then steps time with RunFrame or RunFrames.
 */
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Director;

public sealed class TimelineGraphTests
{
    // Quarter-second frames keep every time exact, so each edge is met on the frame itself.
    private const double Frame = 0.25;

    private static (TimelineDirector Director, RecordingTrack Track, List<string> Log) Make(DirectorWrapMode wrap, double duration, params TimelineClip[] clips)
    {
        var type = new RecordingTrack();
        var director = new GameObject("cinematic").AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("edges", [new TimelineTrack("Recorded", clips, type)], duration);
        director.wrapMode = wrap;
        // Stopped writes to the track's own log, so a test can see that the teardown comes before
        // the notice and not merely that both happened.
        director.Stopped += _ => type.Log.Add("stopped");
        return (director, type, type.Log);
    }

    /// <summary>
    /// Rows give name, clip start, clip length, wrap mode, frames to run and the expected log, for
    /// a timeline of 2 seconds. Eight frames of 0.25 therefore reach the end exactly. The looping
    /// row runs 17 frames, 4.25 seconds: two full passes and 0.25 into a third, hence three enters
    /// and two leaves. Hold runs 3 seconds and expects neither teardown nor notice. With zero
    /// length, 1 &lt;= t &lt; 1 holds for no time, so the clip is not entered.
    /// </summary>
    public static TheoryData<string, double, double, DirectorWrapMode, int, string[]> Edges => new()
    {
        // A clip is active for start <= t < end: entered on the frame that reaches its start, left on the one that reaches its end.
        { "inside", 0.5, 0.5, DirectorWrapMode.None, 8, ["enter c @0.5", "leave c @1", "torn down", "stopped"] },
        { "from the first frame", 0, 0.5, DirectorWrapMode.None, 8, ["enter c @0", "leave c @0.5", "torn down", "stopped"] },
        { "to the timeline's end", 1.5, 0.5, DirectorWrapMode.None, 8, ["enter c @1.5", "leave c @2", "torn down", "stopped"] },
        { "zero length", 1, 0, DirectorWrapMode.None, 8, ["torn down", "stopped"] },
        { "looping", 0, 0.5, DirectorWrapMode.Loop, 17, ["enter c @0", "leave c @0.5", "enter c @0", "leave c @0.5", "enter c @0"] },
        { "held at the end", 1.5, 0.5, DirectorWrapMode.Hold, 12, ["enter c @1.5", "leave c @2"] },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void ClipEdgesAreMetOnTheFrameThatReachesThem(string name, double start, double duration, DirectorWrapMode wrap, int frames, string[] expected)
    {
        // The name only labels the row in the test results; the assert gives the parameter a use.
        Assert.NotNull(name);
        using var host = new HeadlessHost(frameDelta: Frame);
        var (director, _, log) = Make(wrap, 2, new TimelineClip("c", start, duration));

        director.Play();
        host.RunFrames(frames);

        Assert.Equal(expected, log);
    }

    [Fact]
    public void PausedOnAnEdgeTheClipStaysAsItWasAndResumesFromThere()
    {
        using var host = new HeadlessHost(frameDelta: Frame);
        var (director, track, log) = Make(DirectorWrapMode.None, 2, new TimelineClip("c", 0.5, 0.5));
        director.Play();
        // Two frames of 0.25 land exactly on the clip's start at 0.5, so the pause falls on the
        // edge itself.
        host.RunFrames(2);
        Assert.Equal(0.5, director.Time);
        director.Pause();
        var seen = track.Mixers[0].Frames;
        host.RunFrames(20);

        Assert.Equal(["enter c @0.5"], log);
        // An unchanged frame count shows that the mixer is not run while paused, and the same
        // mixer instance shows that the playback was kept rather than rebuilt.
        Assert.Equal(seen, track.Mixers[0].Frames);
        Assert.Same(track.Mixers[0], director.Playback!.Mixers[0]);

        director.Play();
        // From 0.5, two more frames reach 1, the clip's end. A second "enter" in the log would
        // mean that resuming had started the clip over.
        host.RunFrames(2);
        Assert.Equal(["enter c @0.5", "leave c @1"], log);
    }

    [Fact]
    public void EveryPlayGetsFreshClipsAndStopTearsDownOnceBeforeTheNotice()
    {
        using var host = new HeadlessHost(frameDelta: Frame);
        // The clip fills the whole timeline, so within these two frames only Stop can end it. The
        // expected log has no "leave" for a stopped clip, just the teardown.
        var (director, track, log) = Make(DirectorWrapMode.None, 2, new TimelineClip("c", 0, 2));
        director.Play();
        host.RunFrames(2);
        var first = director.Playback!.Mixers[0].Inputs[0];
        Assert.True(first.isPlaying);

        director.Stop();
        // The second Stop finds nothing playing and must add nothing to the log.
        director.Stop();
        Assert.Null(director.Playback);
        director.Play();

        var second = director.Playback!.Mixers[0].Inputs[0];
        Assert.NotSame(first, second);
        // The clip in the asset is a template: each play works on its own copy, so isPlaying on
        // the template stays false and a replay starts from unchanged data.
        Assert.NotSame(director.asset!.Tracks[0].Clips[0].Template, second);
        Assert.False(director.asset.Tracks[0].Clips[0].Template.isPlaying);
        Assert.Equal(["enter c @0", "torn down", "stopped", "enter c @0"], log);
        Assert.Equal(2, track.Mixers.Count);
    }

    [Fact]
    public void SignalsFireOncePerPassAndAgainAfterALoop()
    {
        using var host = new HeadlessHost(frameDelta: Frame);
        var target = new GameObject("receiver").AddComponent<SignalReceiver>();
        // The track has no clips, only markers. Two of them share the time 0.5, so both must fire
        // on the same frame.
        var signals = new TimelineTrack("Signals", [], new SignalTrackType(),
            [new TimelineMarker(0, nameof(SignalReceiver.Mark), "start"), new TimelineMarker(0.5, nameof(SignalReceiver.Count)), new TimelineMarker(0.5, nameof(SignalReceiver.Add), 2.0)]);
        var director = new GameObject("cinematic").AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("signals", [signals], 1);
        director.wrapMode = DirectorWrapMode.Loop;
        director.SetBinding("Signals", target.GameObject);

        director.Play();
        // The marker at 0 fires inside Play, before any frame has run.
        Assert.Equal(["start"], target.Marks);
        host.RunFrames(3);
        Assert.Equal(1, target.Counted);
        Assert.Equal(2f, target.Sum);

        // Time was 0.75; two frames take it to 1.25, which wraps to 0.25 in the one-second loop,
        // past the marker at 0 but short of those at 0.5. The next two frames reach 0.75 and fire
        // them a second time.
        host.RunFrames(2);
        Assert.Equal(["start", "start"], target.Marks);
        host.RunFrames(2);
        Assert.Equal(2, target.Counted);
        Assert.Equal(4f, target.Sum);
    }

    [Fact]
    public void CameraClipsTakeTheBrainBlendAcrossTheirOverlapAndRideTheirPath()
    {
        using var host = new HeadlessHost(frameDelta: Frame);
        var brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        var a = new GameObject("Cam A").AddComponent<VirtualCamera>();
        a.Transform.Position = new(0, 0, 0);
        var b = new GameObject("Cam B").AddComponent<VirtualCamera>();
        b.Transform.Position = new(10, 0, 0);
        var high = new GameObject("Gameplay").AddComponent<VirtualCamera>();
        // The highest priority wins when no timeline is in charge, so this camera must be ignored
        // during the play and come back after it.
        high.priority = 100;
        high.Transform.Position = new(0, 50, 0);
        var rail = new GameObject("Rail").AddComponent<StraightPath>();
        a.dollyPath = rail;
        // Clip a covers path positions 0 to 4 in one second, so each 0.25 frame moves its camera
        // one unit along Z.
        var camera = new TimelineTrack("Vistacam Track",
            [
                new TimelineClip("a", 0, 1, new CameraClipBehaviour { camera = "Cam A", pathFrom = 0, pathTo = 4 }),
                new TimelineClip("b", 0.5, 1, new CameraClipBehaviour { camera = "Cam B" }),
            ],
            new CameraTrackType());
        var director = new GameObject("cinematic").AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("shots", [camera], 2);
        director.SetBinding("Vistacam Track", brain);

        director.Play();
        host.RunFrame();
        Assert.Equal(new(0, 0, 1), brain.Transform.Position);
        host.RunFrame();
        Assert.Equal(new(0, 0, 2), brain.Transform.Position);

        // At 0.75 the ride is three quarters done and the overlap (0.5..1) half crossed.
        host.RunFrame();
        Assert.Equal(new(0, 0, 3), a.Transform.Position);
        // Halfway between a at (0, 0, 3) and b at (10, 0, 0) lies (5, 0, 1.5).
        Assert.Equal(5f, brain.Transform.Position.X, 3);
        Assert.Equal(1.5f, brain.Transform.Position.Z, 3);

        // At 1.25 clip a is over and b, which runs from 0.5 to 1.5, holds the view alone.
        host.RunFrames(2);
        Assert.Equal(new(10, 0, 0), brain.Transform.Position);
        host.RunFrames(10);
        Assert.False(director.IsPlaying);
        host.RunFrame();
        Assert.False(brain.HasTimelineOverride);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new(0, 50, 0), brain.Transform.Position);
    }

    [Fact]
    public void BindingsAreTakenWhenThePlayBeginsAndASceneBindingMustNameATrack()
    {
        using var host = new HeadlessHost(frameDelta: Frame);
        var (director, _, _) = Make(DirectorWrapMode.None, 2, new TimelineClip("c", 0, 2));
        var first = new GameObject("first");
        director.SetBinding("Recorded", first);
        Assert.True(director.HasBinding(director.asset!.Tracks[0]));
        director.Play();
        director.SetBinding("Recorded", new GameObject("second"));
        // The running play keeps the object that was bound when it began; the new binding shows up
        // only after Stop and another Play.
        Assert.Same(first, director.Playback!.Mixers[0].Binding);
        director.Stop();
        director.Play();
        Assert.Equal("second", ((GameObject)director.Playback!.Mixers[0].Binding!).Name);

        Assert.False(director.SetBinding("nothing of that name", first));
    }

    [Fact]
    public void TheImpulseShakesTheViewAndDiesAway()
    {
        // Frames of 0.05 seconds sample the half-second impulse several times. The view is checked
        // 0.1 seconds in, and again after 17 frames, 0.85 seconds, when the impulse has run out.
        using var host = new HeadlessHost(frameDelta: Frame / 5);
        var brain = new GameObject("Main Camera").AddComponent<CameraBrain>();
        new GameObject("Cam").AddComponent<VirtualCamera>();
        var source = new GameObject("Blast").AddComponent<CameraImpulseSource>();
        source.duration = 0.5f;
        host.RunFrame();
        Assert.Equal(default, brain.Transform.Position);

        source.GenerateImpulse(2f);
        host.RunFrames(2);
        Assert.True(brain.Transform.Position.Length() > 0.01f);
        host.RunFrames(15);
        Assert.Equal(0, host.World.Services.Get<VirtualCameraSystem>().ImpulseCount);
        Assert.Equal(default, brain.Transform.Position);
    }

    /// <summary>
    /// Path position equals world Z, so the camera test can compare positions directly. MaxPos
    /// matches the clip's pathTo of 4.
    /// </summary>
    private sealed class StraightPath : CameraPath
    {
        public override float MinPos => 0f;

        public override float MaxPos => 4f;

        public override bool Looped => false;

        public override System.Numerics.Vector3 EvaluatePosition(float pos) => new(0, 0, pos);

        public override System.Numerics.Vector3 EvaluateTangent(float pos) => System.Numerics.Vector3.UnitZ;

        public override System.Numerics.Quaternion EvaluateOrientation(float pos) => System.Numerics.Quaternion.Identity;
    }
}
