namespace MorvathStudio.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ColliderShape GetWorldShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var worldCenter = transform.TransformPoint(center);
        var worldRadius = MathF.Abs(radius) * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return ColliderShape.Round(worldCenter, worldCenter, worldRadius);
    }
}
