using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// A view that a <see cref="CameraBrain"/> may show: the enabled one with the highest
/// <see cref="priority"/> is live. Each frame it places its own transform: on the orbit of an
/// <see cref="OrbitalRig"/> on its object, else at <see cref="follow"/> plus <see cref="followOffset"/>
/// (world axes), else where its transform already is; it then turns to <see cref="lookAt"/> when set.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public Vector3 followOffset = new(0f, 0f, -10f);
    public LensSettings lens = new();

    /// <summary>A track for the camera to ride: with it, the camera stands on the path at <see cref="pathPosition"/>.</summary>
    public CameraPath? dollyPath;
    public float pathPosition;
    public PathUnits positionUnits = PathUnits.Distance;

    [NonSerialized]
    private int liveCount;

    [NonSerialized]
    private int enableCount;

    /// <summary>Raised when a brain starts showing (or blending to) this camera.</summary>
    public event Action<VirtualCamera>? BecameLive;

    /// <summary>Raised when no brain shows this camera any more.</summary>
    public event Action<VirtualCamera>? StoppedBeingLive;

    public bool IsLive => liveCount > 0;

    /// <summary>The pose and lens this camera gives a brain, as placed at the last camera update (or forced since).</summary>
    public CameraPose State { get; private set; }

    public OrbitalRig? Orbit => GetComponent<OrbitalRig>();

    internal long EnabledAt { get; set; }

    /// <summary>True when the camera has been enabled again (after being disabled) later than the given stamp.</summary>
    internal bool WasReEnabledAfter(long stamp) => enableCount > 1 && EnabledAt > stamp;

    /// <summary>
    /// Places the camera now. Without a look-at target the rotation stays until changed; an orbiting
    /// camera takes the heading of the new position as its axis value, and a camera that follows without
    /// an orbit goes back to its offset at the next update.
    /// </summary>
    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        var orbit = Orbit;
        if (orbit is not null && follow.IsAlive())
        {
            var fromTarget = position - follow!.Position;
            var offset = orbit.CurrentOffset;
            if (fromTarget.X * fromTarget.X + fromTarget.Z * fromTarget.Z > 1e-8f && offset.X * offset.X + offset.Z * offset.Z > 1e-8f)
            {
                var wanted = Yaw(fromTarget) - Yaw(offset) - Yaw(follow.Forward);
                orbit.horizontalAxis.Value = orbit.horizontalAxis.value + MathUtil.DeltaAngle(orbit.horizontalAxis.value, wanted);
            }
        }

        State = State with { Position = position, Rotation = Transform.Rotation };
    }

    protected override void Awake() => State = Capture(Transform.Position, Transform.Rotation);

    protected override void OnEnable()
    {
        enableCount++;
        World.Services.Get<VirtualCameraSystem>().Add(this);
    }

    protected override void OnDisable() => World.Services.Find<VirtualCameraSystem>()?.Remove(this);

    internal void UpdateState()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var target = follow.IsAlive() ? follow : null;
        var onPath = dollyPath.IsAlive();
        if (onPath)
        {
            var native = dollyPath!.ToNativePathUnits(pathPosition, positionUnits);
            position = dollyPath.EvaluatePosition(native);
            rotation = dollyPath.EvaluateOrientation(native);
        }
        else if (target is not null)
        {
            var orbit = Orbit;
            if (orbit is not null)
            {
                orbit.Advance(Time.DeltaTime);
                var axis = orbit.horizontalAxis;
                axis.Value = axis.value;
                var turn = Mathematics.Rotation.Euler(0f, Yaw(target.Forward) + axis.value, 0f);
                position = target.Position + Vector3.Transform(orbit.CurrentOffset, turn);
            }
            else
            {
                position = target.Position + followOffset;
            }
        }

        if (lookAt.IsAlive())
        {
            var direction = lookAt!.Position - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = Mathematics.Rotation.LookRotation(direction, Vector3.UnitY);
            }
        }

        if (target is not null || onPath || lookAt.IsAlive())
        {
            Transform.SetPositionAndRotation(position, rotation);
        }

        State = Capture(position, rotation);
    }

    internal void MarkLive(bool live)
    {
        var was = IsLive;
        liveCount = Math.Max(0, liveCount + (live ? 1 : -1));
        if (was != IsLive)
        {
            Notify.Each(IsLive ? BecameLive : StoppedBeingLive, this, "Live notice of camera", Name);
        }
    }

    private CameraPose Capture(Vector3 position, Quaternion rotation) =>
        new(position, rotation, lens.fieldOfView, lens.nearClipPlane, lens.farClipPlane, lens.aspect);

    /// <summary>The heading of a direction about the world up axis, in degrees (0 along +z, 90 along +x).</summary>
    private static float Yaw(Vector3 direction) =>
        direction.X * direction.X + direction.Z * direction.Z < 1e-10f ? 0f : MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
}
