using System.Numerics;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> from end to end (caps included)
/// along the local <see cref="direction"/> axis, <see cref="radius"/> across. The height scales with
/// that axis of the object's scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    internal override ColliderShape GetWorldShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var (axis, lengthScale, radiusScale) = direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
            _ => (Vector3.UnitY, MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
        };
        var worldRadius = MathF.Abs(radius) * radiusScale;
        var halfCore = MathF.Max(0f, MathF.Abs(height) * lengthScale * 0.5f - worldRadius);
        var worldCenter = transform.TransformPoint(center);
        var worldAxis = Vector3.Transform(axis, transform.Rotation);
        return ColliderShape.Round(worldCenter - worldAxis * halfCore, worldCenter + worldAxis * halfCore, worldRadius);
    }
}
