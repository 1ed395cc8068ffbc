using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// Puts the virtual camera on its object on an orbit around the camera's follow target: the follow
/// offset is turned about the world up axis by the target's heading plus <see cref="horizontalAxis"/>.
/// </summary>
public sealed class OrbitalRig : Component
{
    public OrbitAxis horizontalAxis = new();

    /// <summary>The camera's place relative to the target at axis 0, in the target's heading frame (y up, z its forward).</summary>
    public Vector3 followOffset = new(0f, 5f, -10f);
}
