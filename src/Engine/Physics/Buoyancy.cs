using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// Keeps a rigid body afloat: each float point (in the body's local space) below the water line is pushed up in
/// proportion to its depth, so the body rests with its points <see cref="draft"/> under the water and rocks back to
/// level. The water line is the height of <see cref="water"/>, or <see cref="waterLevel"/> without one.
/// </summary>
public sealed class Buoyancy : Component
{
    public Rigidbody? body;
    public Transform? water;
    public float waterLevel;

    /// <summary>How deep the float points sit when they carry the body's weight.</summary>
    public float draft = 0.3f;

    /// <summary>Vertical damping of each point, per second.</summary>
    public float damping = 2f;

    public List<Vector3> floatPoints = [new(-0.8f, 0f, -1.5f), new(0.8f, 0f, -1.5f), new(-0.8f, 0f, 1.5f), new(0.8f, 0f, 1.5f)];

    public float WaterLine => water is { IsDestroyed: false } ? water.Position.Y : waterLevel;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body is not { Enabled: true, isKinematic: false } rb || floatPoints.Count == 0 || !(draft > 0f))
        {
            return;
        }

        var gravity = MathF.Abs(World.Services.Get<PhysicsWorld>().Gravity.Y);
        var share = rb.mass * gravity / floatPoints.Count;
        var line = WaterLine;
        foreach (var local in floatPoints)
        {
            var point = Transform.TransformPoint(local);
            var depth = line - point.Y;
            if (depth <= 0f)
            {
                continue;
            }

            var lift = share * MathF.Min(depth / draft, 3f);
            var sink = rb.GetPointVelocity(point).Y;
            lift -= rb.mass / floatPoints.Count * damping * sink;
            rb.AddForceAtPosition(new Vector3(0f, lift, 0f), point);
        }
    }
}
