using System.Numerics;

namespace MorvathStudio.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ColliderShape GetWorldShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        return ColliderShape.Box(transform.TransformPoint(center), transform.Rotation, Vector3.Abs(size) * scale * 0.5f);
    }
}
