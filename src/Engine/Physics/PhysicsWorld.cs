using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// The world's physics: the enabled colliders, ray, line and sphere queries over them, gravity, and
/// the trigger enter and exit calls made after every physics step. Reached through
/// <c>world.Services.Get&lt;PhysicsWorld&gt;()</c> or the <see cref="Physics"/> facade.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (2), the mask used when a query names none.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly SlotList<Collider> colliders = new(c => c.WorldSlot, (c, i) => c.WorldSlot = i);
    private readonly List<ColliderShape> shapes = [];
    private readonly List<ITriggerListener> listenerScratch = [];
    private HashSet<long> touchingKeys = [];
    private HashSet<long> nextKeys = [];
    private List<TouchingPair> touching = [];
    private List<TouchingPair> nextTouching = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Rigidbody> bodyScratch = [];
    private int nextSerial = 1;

    public PhysicsWorld(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.PhysicsSimulate, StepBodies);
        world.AddHook(FrameStage.PhysicsCallbacks, StepTriggers);
        world.AddHook(FrameStage.PhysicsCallbacks, DeliverContacts);
    }

    private readonly World world;

    /// <summary>The enabled rigid bodies, in the order they were enabled.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>The colliders taking part now, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>The nearest hit of the ray on an enabled, non-trigger collider of the masked layers.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return false;
        }

        var found = false;
        foreach (var collider in colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers: false))
            {
                continue;
            }

            var shape = collider.GetWorldShape();
            if (ShapeMath.Raycast(shape, ray, maxDistance, out var distance, out var normal) && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, maxDistance, layerMask, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(new Ray(origin, direction), maxDistance, layerMask, out hit);

    /// <summary>Every hit of the ray (one per collider), nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return [];
        }

        var hits = new List<RaycastHit>();
        foreach (var collider in colliders)
        {
            if (Accepts(collider, layerMask, includeTriggers: false)
                && ShapeMath.Raycast(collider.GetWorldShape(), ray, maxDistance, out var distance, out var normal))
            {
                hits.Add(new RaycastHit(collider, ray.GetPoint(distance), normal, distance));
            }
        }

        // A stable sort keeps equally distant hits in enable order.
        return [.. hits.OrderBy(h => h.Distance)];
    }

    /// <summary>The hit nearest to <paramref name="from"/> on the segment to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }

        return Raycast(new Ray(from, delta / length), length, layerMask, out hit);
    }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit) => Linecast(from, to, DefaultRaycastLayers, out hit);

    /// <summary>The colliders of the masked layers that touch or lie within the sphere, in enable order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        if (!(radius >= 0f))
        {
            return [];
        }

        foreach (var collider in colliders)
        {
            if (Accepts(collider, layerMask, includeTriggers) && ShapeMath.OverlapsSphere(collider.GetWorldShape(), center, radius))
            {
                results.Add(collider);
            }
        }

        return [.. results];
    }

    /// <summary>Whether two colliders' shapes touch or overlap as they are placed now.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return ShapeMath.Overlaps(a.GetWorldShape(), b.GetWorldShape());
    }

    internal void Register(Collider collider)
    {
        if (collider.Serial == 0)
        {
            collider.Serial = nextSerial++;
        }

        colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => colliders.Remove(collider);

    internal void Register(Rigidbody body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void Unregister(Rigidbody body) => bodies.Remove(body);

    /// <summary>Moves every dynamic body by one physics step of the world's clock.</summary>
    private void StepBodies()
    {
        if (bodies.Count == 0)
        {
            return;
        }

        var dt = world.Clock.FixedDeltaTime;
        bodyScratch.Clear();
        bodyScratch.AddRange(bodies);
        foreach (var body in bodyScratch)
        {
            if (!body.IsDestroyed && body.GameObject.ActiveInHierarchy)
            {
                body.Step(dt, Gravity, colliders);
            }
        }
    }

    private void DeliverContacts()
    {
        foreach (var body in bodyScratch)
        {
            if (!body.IsDestroyed)
            {
                body.DeliverContacts();
            }
        }
    }

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.isTrigger) && (layerMask & (1 << collider.GameObject.Layer)) != 0;

    /// <summary>Finds the pairs that touch now (at least one a trigger) and reports the changes since the last step.</summary>
    private void StepTriggers()
    {
        // Without a trigger nothing can start touching, and with nothing touching nothing can stop: a board of
        // plain colliders costs no shapes.
        if (touching.Count == 0 && !AnyTrigger())
        {
            return;
        }

        shapes.Clear();
        foreach (var collider in colliders)
        {
            shapes.Add(collider.GetWorldShape());
        }

        nextTouching.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.isTrigger)
            {
                continue;
            }

            for (var j = 0; j < colliders.Count; j++)
            {
                var other = colliders[j];
                // Trigger pairs are visited once, from the earlier of the two.
                if (i == j || (other.isTrigger && j < i) || other.GameObject == trigger.GameObject)
                {
                    continue;
                }

                if (ShapeMath.Overlaps(shapes[i], shapes[j]))
                {
                    nextTouching.Add(new TouchingPair(trigger, other));
                }
            }
        }

        nextKeys.Clear();
        foreach (var pair in nextTouching)
        {
            nextKeys.Add(pair.Key);
        }

        var previous = touching;
        touching = nextTouching;
        nextTouching = previous;

        foreach (var pair in previous)
        {
            if (!nextKeys.Contains(pair.Key))
            {
                Deliver(pair.A, pair.B, entered: false);
                Deliver(pair.B, pair.A, entered: false);
            }
        }

        foreach (var pair in touching)
        {
            if (!touchingKeys.Contains(pair.Key))
            {
                Deliver(pair.A, pair.B, entered: true);
                Deliver(pair.B, pair.A, entered: true);
            }
        }

        (touchingKeys, nextKeys) = (nextKeys, touchingKeys);
    }

    private bool AnyTrigger()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].isTrigger)
            {
                return true;
            }
        }

        return false;
    }

    private void Deliver(Collider receiver, Collider other, bool entered)
    {
        var target = receiver.GameObject;
        // An object switched off or destroyed hears nothing; the other side still learns that it left.
        if (target is null || !target.ActiveInHierarchy)
        {
            return;
        }

        listenerScratch.Clear();
        target.GetComponents(listenerScratch);
        foreach (var listener in listenerScratch)
        {
            try
            {
                if (entered)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
#pragma warning disable CA1031 // a failing listener must not stop the other callbacks
            catch (Exception exception)
#pragma warning restore CA1031
            {
                var what = entered ? nameof(ITriggerListener.OnTriggerEnter) : nameof(ITriggerListener.OnTriggerExit);
                Log.Exception(exception, $"{listener.GetType().Name}.{what} on '{target.Name}'");
            }
        }
    }

    private readonly record struct TouchingPair(Collider A, Collider B)
    {
        public long Key => A.Serial < B.Serial ? ((long)A.Serial << 32) | (uint)B.Serial : ((long)B.Serial << 32) | (uint)A.Serial;
    }
}
