using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A moving body: forces and forces at points gathered during a physics step are integrated after the components'
/// physics calls, with gravity, linear and angular drag (velocity scaled by 1 - drag × dt) and a cap on the angular
/// speed. The body's own sphere and capsule colliders (on its object) are pushed out of the world's solid colliders,
/// bouncing off them; a kinematic body is moved only by whoever sets its pose.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>In the object's local space.</summary>
    public Vector3 centerOfMass;

    /// <summary>The box whose inertia the body has, in local axes.</summary>
    public Vector3 inertiaSize = Vector3.One;

    public float drag;
    public float angularDrag = 0.05f;
    public float maxAngularVelocity = 7f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool interpolate;

    /// <summary>How much of the closing speed a contact gives back (0 none, 1 all).</summary>
    public float bounciness = 0.2f;

    /// <summary>Coulomb friction: a contact takes up to this times its push-back off the sliding speed.</summary>
    public float friction = 0.5f;

    /// <summary>A body this close to a collider already counts as touching it, so resting contacts hold every step.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>A body stays touching a collider until it is this far from it, so a bounce against a wall is one contact.</summary>
    public const float ContactRelease = 0.1f;

    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private Vector3 angularVelocity;
    [NonSerialized] private Vector3 force;
    [NonSerialized] private Vector3 torque;
    [NonSerialized] private readonly List<Collider> own = [];
    [NonSerialized] private HashSet<Collider> touching = [];
    [NonSerialized] private HashSet<Collider> nextTouching = [];
    [NonSerialized] private readonly List<Collision> entered = [];
    [NonSerialized] private readonly List<Collider> left = [];
    [NonSerialized] private readonly List<ICollisionListener> listeners = [];

    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Radians per second about the world axes; capped at <see cref="maxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = ClampAngular(value);
    }

    /// <summary>The velocity in the body's own axes.</summary>
    public Vector3 LocalVelocity => Transform.InverseTransformDirection(velocity);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Transform.TransformDirection(centerOfMass);

    /// <summary>The forces gathered for the coming step.</summary>
    public Vector3 PendingForce => force;

    /// <summary>The colliders the body touched in the last step.</summary>
    public IReadOnlyCollection<Collider> Touching => touching;

    public void AddForce(Vector3 worldForce)
    {
        if (IsFinite(worldForce))
        {
            force += worldForce;
        }
    }

    public void AddForceAtPosition(Vector3 worldForce, Vector3 worldPoint)
    {
        if (!IsFinite(worldForce) || !IsFinite(worldPoint))
        {
            return;
        }

        force += worldForce;
        torque += Vector3.Cross(worldPoint - WorldCenterOfMass, worldForce);
    }

    public void AddTorque(Vector3 worldTorque)
    {
        if (IsFinite(worldTorque))
        {
            torque += worldTorque;
        }
    }

    /// <summary>The velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCenterOfMass);

    protected override void OnEnable() => World.Services.Get<PhysicsWorld>().Register(this);

    protected override void OnDisable() => World.Services.Find<PhysicsWorld>()?.Unregister(this);

    internal void Step(float dt, Vector3 gravity, IReadOnlyList<Collider> colliders)
    {
        if (isKinematic || !(mass > 0f))
        {
            force = Vector3.Zero;
            torque = Vector3.Zero;
            return;
        }

        var transform = Transform;
        var rotation = transform.Rotation;
        var centre = WorldCenterOfMass;

        velocity += (force / mass + (useGravity ? gravity : Vector3.Zero)) * dt;
        velocity *= MathF.Max(0f, 1f - drag * dt);

        var localTorque = Vector3.Transform(torque, Quaternion.Inverse(rotation));
        var inertia = Inertia();
        var localAcceleration = new Vector3(localTorque.X / inertia.X, localTorque.Y / inertia.Y, localTorque.Z / inertia.Z);
        angularVelocity += Vector3.Transform(localAcceleration, rotation) * dt;
        angularVelocity *= MathF.Max(0f, 1f - angularDrag * dt);
        angularVelocity = ClampAngular(angularVelocity);
        force = Vector3.Zero;
        torque = Vector3.Zero;

        if (!IsFinite(velocity) || !IsFinite(angularVelocity))
        {
            Log.Warning($"Physics: the body '{GameObject.Name}' lost its motion to a non-finite value; it is stopped.");
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }

        // Contacts act on the new velocity before it moves the body, so a resting or sliding body does not creep.
        ResolveContacts(colliders);
        centre = WorldCenterOfMass;

        var spin = new Quaternion(angularVelocity * dt * 0.5f, 0f) * rotation;
        var newRotation = Quaternion.Normalize(new Quaternion(rotation.X + spin.X, rotation.Y + spin.Y, rotation.Z + spin.Z, rotation.W + spin.W));
        var newCentre = centre + velocity * dt;
        transform.SetPositionAndRotation(newCentre - Vector3.Transform(centerOfMass, newRotation), newRotation);
    }

    internal void DeliverContacts()
    {
        if (entered.Count == 0 && left.Count == 0)
        {
            return;
        }

        listeners.Clear();
        GameObject.GetComponents(listeners);
        foreach (var collision in entered)
        {
            foreach (var listener in listeners)
            {
                Safely(() => listener.OnCollisionEnter(collision));
            }
        }

        foreach (var other in left)
        {
            foreach (var listener in listeners)
            {
                Safely(() => listener.OnCollisionExit(other));
            }
        }

        entered.Clear();
        left.Clear();
    }

    private void ResolveContacts(IReadOnlyList<Collider> colliders)
    {
        own.Clear();
        GameObject.GetComponents(own);
        nextTouching.Clear();
        foreach (var mine in own)
        {
            if (!mine.Enabled || mine.isTrigger || mine.WorldSlot < 0)
            {
                continue;
            }

            for (var i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (other.isTrigger || other.GameObject == GameObject || other.Transform.IsChildOf(Transform))
                {
                    continue;
                }

                var shape = mine.GetWorldShape();
                if (shape.IsBox)
                {
                    continue;
                }

                var otherShape = other.GetWorldShape();
                var wasTouching = touching.Contains(other);
                var margin = wasTouching ? ContactRelease : ContactSkin;
                if (!BoundsNear(shape, otherShape, margin) || !Penetration(shape, otherShape, out var normal, out var depth, out var point) || depth <= -margin)
                {
                    continue;
                }

                if (depth > 0f)
                {
                    Transform.Position += normal * depth;
                }

                var closing = Vector3.Dot(GetPointVelocity(point), normal);
                if (closing < 0f && depth > -ContactSkin)
                {
                    var push = -(1f + bounciness) * closing;
                    velocity += push * normal;
                    var tangent = velocity - Vector3.Dot(velocity, normal) * normal;
                    var sliding = tangent.Length();
                    if (sliding > 0f)
                    {
                        velocity -= tangent / sliding * MathF.Min(sliding, MathF.Max(0f, friction) * push);
                    }
                }

                if (nextTouching.Add(other) && !wasTouching)
                {
                    entered.Add(new Collision(other, point, normal, MathF.Max(0f, -closing)));
                }
            }
        }

        foreach (var was in touching)
        {
            if (!nextTouching.Contains(was))
            {
                left.Add(was);
            }
        }

        (touching, nextTouching) = (nextTouching, touching);
    }

    /// <summary>How far a round shape sinks into another, and the way out; false when they do not touch.</summary>
    private static bool Penetration(in ColliderShape round, in ColliderShape other, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Two passes of closest points settle well for the convex shapes colliders have.
        var onCore = (round.A + round.B) * 0.5f;
        var onOther = ShapeMath.ClosestPoint(other, onCore);
        for (var pass = 0; pass < 2; pass++)
        {
            onCore = ShapeMath.ClosestPointOnSegment(onOther, round.A, round.B);
            onOther = ShapeMath.ClosestPoint(other, onCore);
        }

        var away = onCore - onOther;
        var distance = away.Length();
        point = onOther;
        if (distance > 1e-5f)
        {
            normal = away / distance;
            depth = round.Radius - distance;
            return true;
        }

        // The core itself lies inside the other shape: leave it upwards by the shortest way over its top.
        normal = Vector3.UnitY;
        depth = other.BoundsMax.Y - onCore.Y + round.Radius;
        return depth > 0f;
    }

    private static bool BoundsNear(in ColliderShape a, in ColliderShape b, float margin) =>
        a.BoundsMin.X - margin <= b.BoundsMax.X && a.BoundsMax.X + margin >= b.BoundsMin.X
        && a.BoundsMin.Y - margin <= b.BoundsMax.Y && a.BoundsMax.Y + margin >= b.BoundsMin.Y
        && a.BoundsMin.Z - margin <= b.BoundsMax.Z && a.BoundsMax.Z + margin >= b.BoundsMin.Z;

    private Vector3 Inertia()
    {
        var s = Vector3.Abs(inertiaSize);
        var k = mass / 12f;
        var inertia = new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
        return Vector3.Max(inertia, new Vector3(1e-4f));
    }

    private Vector3 ClampAngular(Vector3 value)
    {
        var limit = MathF.Max(0f, maxAngularVelocity);
        var length = value.Length();
        return length > limit && length > 0f ? value / length * limit : value;
    }

    private void Safely(Action call)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            Log.Error($"Physics: a contact listener on '{GameObject.Name}' failed: {exception.Message}");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
