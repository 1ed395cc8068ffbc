using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// Sits on the object of the main <see cref="Camera"/> and, after the late calls of each frame, moves
/// it to the live virtual camera: the enabled one with the highest priority. When the live camera
/// changes the view blends by <see cref="defaultBlend"/> (in scaled time), except that a camera that
/// was disabled and enabled again since the last frame is cut to, dropping any blend. With
/// <see cref="BrainUpdateMethod.FixedUpdate"/> the camera (or the blend's timing) moves in each
/// physics step instead, so a view of a body moved by physics does not judder against it.
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlend defaultBlend = CameraBlend.Default;
    public BrainUpdateMethod updateMethod = BrainUpdateMethod.SmartUpdate;
    public BrainUpdateMethod blendUpdateMethod = BrainUpdateMethod.SmartUpdate;

    [NonSerialized]
    private VirtualCamera? overrideFrom;

    [NonSerialized]
    private VirtualCamera? overrideTo;

    [NonSerialized]
    private float overrideWeight;

    [NonSerialized]
    private VirtualCamera? active;

    [NonSerialized]
    private Blend? blend;

    [NonSerialized]
    private long lastStamp;

    [NonSerialized]
    private CameraPose output;

    [NonSerialized]
    private bool hasOutput;

    /// <summary>Raised when a camera goes live on this brain, with the camera it replaces (null when none).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>The live camera: the one shown, or the one being blended to.</summary>
    public VirtualCamera? ActiveVirtualCamera => active;

    public bool IsBlending => blend is not null;

    /// <summary>Whether a timeline decides the view (see <see cref="SetTimelineOverride"/>).</summary>
    public bool HasTimelineOverride => overrideFrom is not null;

    /// <summary>
    /// A timeline's camera clips take the view over priorities: <paramref name="from"/> alone at weight 0 (or without
    /// <paramref name="to"/>), blending to <paramref name="to"/> as the weight reaches 1. Applied at the next camera update.
    /// </summary>
    public void SetTimelineOverride(VirtualCamera from, VirtualCamera? to, float weight)
    {
        overrideFrom = from;
        overrideTo = to;
        overrideWeight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Back to the highest priority; the change is a cut.</summary>
    public void ClearTimelineOverride()
    {
        if (overrideFrom is null)
        {
            return;
        }

        overrideFrom = null;
        overrideTo = null;
        blend = null;
    }

    /// <summary>The pose the brain gave its camera at the last update.</summary>
    public CameraPose Output => output;

    protected override void OnEnable()
    {
        lastStamp = long.MaxValue;
        World.Services.Get<VirtualCameraSystem>().Add(this);
    }

    protected override void OnDisable()
    {
        World.Services.Find<VirtualCameraSystem>()?.Remove(this);
        blend = null;
        hasOutput = false;
        if (active is not null)
        {
            var previous = active;
            active = null;
            previous.MarkLive(false);
        }
    }

    internal void Evaluate()
    {
        var system = World.Services.Get<VirtualCameraSystem>();
        if (overrideFrom.IsAlive())
        {
            var shown = overrideTo.IsAlive() && overrideWeight > 0f
                ? CameraPose.Lerp(overrideFrom!.State, overrideTo!.State, overrideWeight)
                : overrideFrom!.State;
            Apply(Shaken(system, shown));
            return;
        }

        var best = system.Highest();
        if (best != active)
        {
            Switch(best);
        }
        else if (best is not null && best.WasReEnabledAfter(lastStamp))
        {
            blend = null;
        }

        lastStamp = system.EnableStamp;
        if (active is null)
        {
            return;
        }

        var pose = active.State;
        if (blend is not null)
        {
            // The first update of a blend shows the old view; its time counts from the next one.
            blend.Started = true;
            if (blend.Elapsed >= blend.Duration)
            {
                blend = null;
            }
            else
            {
                var from = blend.From is { } source && source.IsActiveAndEnabled ? source.State : blend.Snapshot;
                pose = CameraPose.Lerp(from, pose, MathUtil.SmoothStep(0f, 1f, blend.Elapsed / blend.Duration));
            }
        }

        Apply(Shaken(system, pose));
    }

    /// <summary>Where in the frame this brain places its camera (<see cref="updateMethod"/>) or times its blend.</summary>
    internal static bool IsFixed(BrainUpdateMethod method) => method == BrainUpdateMethod.FixedUpdate;

    /// <summary>Moves a running blend on by <paramref name="delta"/> seconds, at the point of the frame <see cref="blendUpdateMethod"/> names.</summary>
    internal void AdvanceBlend(float delta)
    {
        if (blend is { Started: true })
        {
            blend.Elapsed += delta;
        }
    }

    private static CameraPose Shaken(VirtualCameraSystem system, in CameraPose pose)
    {
        if (system.ImpulseCount == 0)
        {
            return pose;
        }

        var offset = system.ImpulseOffset(pose.Position);
        return pose with { Position = pose.Position + Vector3.Transform(offset, pose.Rotation) };
    }

    private void Switch(VirtualCamera? incoming)
    {
        var outgoing = active;
        var cut = incoming is null || outgoing is null || !hasOutput || defaultBlend.IsCut || incoming.WasReEnabledAfter(lastStamp);
        if (cut)
        {
            blend = null;
        }
        else
        {
            // A camera still running is followed as it moves; a blend cut short starts from where the view is.
            var live = blend is null && outgoing!.IsActiveAndEnabled ? outgoing : null;
            blend = new Blend(live, output, defaultBlend.time);
        }

        active = incoming;
        incoming?.MarkLive(true);
        outgoing?.MarkLive(false);
        if (incoming is not null)
        {
            Notify.Each(CameraActivated, incoming, outgoing, "Camera activation on", Name);
        }
    }

    private void Apply(in CameraPose pose)
    {
        output = pose;
        hasOutput = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.fieldOfView = pose.FieldOfView;
            camera.nearClipPlane = pose.NearClipPlane;
            camera.farClipPlane = pose.FarClipPlane;
            camera.aspectOverride = pose.Aspect;
        }
    }

    private sealed class Blend(VirtualCamera? from, CameraPose snapshot, float duration)
    {
        public VirtualCamera? From { get; } = from;

        public CameraPose Snapshot { get; } = snapshot;

        public float Duration { get; } = duration;

        public float Elapsed { get; set; }

        /// <summary>The first frame shows the old view; time counts from the next.</summary>
        public bool Started { get; set; }
    }
}
