using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Director;

/// <summary>
/// Clip edges cost engine calls (activation with its enable and disable calls, animator state changes,
/// reparenting); once warm, a timeline crossing an edge on every track each frame allocates nothing.
/// </summary>
public sealed class TimelineEdgeAllocationTests
{
    private const float Frame = 1f / 60f;
    private const int Frames = 60;

    [Fact]
    public void EdgesOnEveryTrackEachFrameAllocateNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var prop = new GameObject("prop");
        var counter = prop.AddComponent<EnableCounter>();
        var child = new GameObject("child");
        child.AddComponent<EnableCounter>();
        child.Transform.SetParent(prop.Transform);
        new GameObject("grandchild").Transform.SetParent(child.Transform);

        var unit = new GameObject("unit");
        var animator = unit.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse("""
            clips:
              Walk: { length: 0.5, loop: true }
              Run: { length: 0.5, loop: true }
            layers:
              - name: Base
                states:
                  - { name: Walk, clip: Walk }
                  - { name: Run, clip: Run }
            """, "animation/Edges.yaml");
        var seat = new GameObject("seat");

        // Half-frame clips on every second frame: each frame enters a clip or leaves one on both tracks. The
        // animation track also asks for a state the controller lacks, whose warning is given once only.
        var activation = new List<TimelineClip>();
        var animation = new List<TimelineClip>();
        for (var i = 0; i < Frames / 2; i++)
        {
            var start = Math.Max(0d, ((2 * i) - 0.25) * Frame);
            var length = (((2 * i) + 0.25) * Frame) - start;
            activation.Add(new TimelineClip($"on {i}", start, length));
            var state = (i % 3) switch { 0 => "Walk", 1 => "Run", _ => "Nowhere" };
            animation.Add(new TimelineClip($"{state} {i}", start, length, new AnimationClipBehaviour { state = state }));
        }

        var director = new GameObject("cinematic").AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("edges", [
            new TimelineTrack("Prop", activation, new ActivationTrackType()),
            new TimelineTrack("Unit", animation, new AnimationTrackType()),
        ], Frames * Frame);
        director.SetBinding("Prop", prop);
        director.SetBinding("Unit", animator);
        director.Play();
        director.Pause();

        void Loop()
        {
            for (var f = 0; f < Frames; f++)
            {
                director.Time = f * Frame;
                director.Evaluate();
                unit.Transform.SetParent(f % 2 == 0 ? seat.Transform : null, worldPositionStays: f % 4 < 2);
            }
        }

        Loop();
        Loop();
        var enables = counter.Enables;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Loop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(enables + (Frames / 2), counter.Enables);
    }

    private sealed class EnableCounter : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void Update()
        {
        }
    }
}
