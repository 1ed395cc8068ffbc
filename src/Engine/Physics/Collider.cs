using System.Numerics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A physics shape on an object, placed by its transform (position, rotation and scale). Enabled
/// colliders on active objects take part in the world's queries; triggers take no ray hits and
/// instead tell the <see cref="ITriggerListener"/>s of both objects when something enters or leaves them.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center;

    public bool isTrigger;

    [NonSerialized]
    internal int Serial;

    private protected Collider()
    {
    }

    /// <summary>The world-axis bounds of the shape as it is placed now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var shape = GetWorldShape();
            return (shape.BoundsMin, shape.BoundsMax);
        }
    }

    /// <summary>The point of the collider nearest to a world point; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ShapeMath.ClosestPoint(GetWorldShape(), worldPoint);

    /// <summary>Casts a ray against this collider alone, trigger or not.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (ray.Direction != Vector3.Zero && ShapeMath.Raycast(GetWorldShape(), ray, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal abstract ColliderShape GetWorldShape();

    /// <summary>This collider's index in the physics world's list, -1 while not listed.</summary>
    internal int WorldSlot { get; set; } = -1;

    protected override void OnEnable() => World.Services.Get<PhysicsWorld>().Register(this);

    protected override void OnDisable() => World.Services.Find<PhysicsWorld>()?.Unregister(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
