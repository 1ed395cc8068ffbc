using System.Numerics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// Puts the virtual camera on its object on an orbit around the camera's follow target: the follow
/// offset is turned about the world up axis by the target's heading plus <see cref="horizontalAxis"/>.
/// With <see cref="useThreeRigs"/> the offset comes instead from the top, middle and bottom circles
/// (<see cref="rigs"/>), blended by <see cref="verticalAxis"/> (0 bottom, 0.5 middle, 1 top), behind the target.
/// The horizontal axis turns at its speed while it has input and, with <see cref="recenterToTargetHeading"/>,
/// drifts back behind the target once its input has rested for <see cref="recenterWaitTime"/>.
/// </summary>
public sealed class OrbitalRig : Component
{
    public OrbitAxis horizontalAxis = new();

    /// <summary>The camera's place relative to the target at axis 0, in the target's heading frame (y up, z its forward).</summary>
    public Vector3 followOffset = new(0f, 5f, -10f);

    public bool useThreeRigs;

    /// <summary>Top, middle and bottom circles.</summary>
    public OrbitRigLevel[] rigs = [new() { height = 4.5f, radius = 1.75f }, new() { height = 2.5f, radius = 3f }, new() { height = 0.4f, radius = 1.3f }];

    /// <summary>0 bottom circle, 0.5 middle, 1 top.</summary>
    public float verticalAxis = 0.5f;

    public bool recenterToTargetHeading;
    public float recenterWaitTime = 1f;
    public float recenteringTime = 2f;

    [NonSerialized] private float restTime;

    /// <summary>The offset in the target's heading frame at the current vertical axis value.</summary>
    public Vector3 CurrentOffset
    {
        get
        {
            if (!useThreeRigs || rigs.Length < 3)
            {
                return followOffset;
            }

            var v = Math.Clamp(verticalAxis, 0f, 1f);
            var (low, high, t) = v < 0.5f ? (rigs[2], rigs[1], v * 2f) : (rigs[1], rigs[0], (v - 0.5f) * 2f);
            var height = low.height + ((high.height - low.height) * t);
            var radius = low.radius + ((high.radius - low.radius) * t);
            return new Vector3(0f, height, -radius);
        }
    }

    /// <summary>Sets every circle to one height and radius.</summary>
    public void SetAllRigs(float height, float radius)
    {
        useThreeRigs = true;
        foreach (var rig in rigs)
        {
            rig.height = height;
            rig.radius = radius;
        }
    }

    /// <summary>Advances the horizontal axis by its input, or recentres it; called by the camera system each frame before placing.</summary>
    internal void Advance(float deltaTime)
    {
        var axis = horizontalAxis;
        if (MathF.Abs(axis.inputValue) > 1e-4f)
        {
            restTime = 0f;
            axis.speed = axis.inputValue * axis.maxSpeed;
            axis.Value = axis.value + (axis.speed * deltaTime);
            return;
        }

        axis.speed = 0f;
        restTime += deltaTime;
        if (!recenterToTargetHeading || restTime < recenterWaitTime)
        {
            return;
        }

        // Eases back to behind the target, a fraction of the way each frame.
        var step = recenteringTime <= 0f ? 1f : Math.Clamp(deltaTime / recenteringTime * 4f, 0f, 1f);
        axis.Value = axis.value - (MathUtil.DeltaAngle(0f, axis.value) * step);
    }
}
