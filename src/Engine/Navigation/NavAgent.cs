using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Walks its object to a destination, <see cref="speed"/> units per second of scaled time, turning to face the way
/// it moves by at most <see cref="angularSpeed"/> degrees per second. It arrives — and drops its path — once it is
/// within <see cref="stoppingDistance"/> of the destination; disabling the agent drops the path too.
/// <para>
/// In a scene with a <see cref="NavSurface"/> it follows a path over the baked ground, speeding up and slowing
/// down by <see cref="acceleration"/>, keeps to the ground, can be steered by setting <see cref="Velocity"/> each
/// frame, and keeps out of the way of other agents: an agent gives way to agents whose
/// <see cref="avoidancePriority"/> is lower or equal (lower is more important), sharing the way with equals.
/// Without a surface (the battle boards) it walks in a straight line.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float acceleration = 8f;
    public float radius = 0.3f;
    public int avoidancePriority = 50;

    /// <summary>Whether the agent steers round other agents; a scripted walk may switch it off.</summary>
    public bool avoidObstacles = true;

    private const float AvoidMargin = 0.35f;

    [NonSerialized]
    private readonly List<Vector3> corners = [];

    [NonSerialized]
    private Vector3 destination;

    [NonSerialized]
    private bool hasDestination;

    [NonSerialized]
    private int corner;

    [NonSerialized]
    private int pathVersion;

    [NonSerialized]
    private Vector3 steering;

    [NonSerialized]
    private bool steered;

    [NonSerialized]
    private Vector3 velocity;

    [NonSerialized]
    private NavWorld? navigation;

    [NonSerialized]
    private Vector3 lastStep;

    [NonSerialized]
    private float lastDelta;

    public Vector3 Destination => destination;

    /// <summary>The agent is walking to its destination (or holding on the way while stopped).</summary>
    public bool HasPath { get; private set; }

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.PathComplete;

    /// <summary>The corners of the current path, from where it started to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>Distance left to the destination (along the path on a surface); 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasDestination)
            {
                return 0f;
            }

            if (Grid is null || corners.Count == 0)
            {
                return Vector3.Distance(Transform.Position, destination);
            }

            if (corner >= corners.Count)
            {
                return Flat(corners[^1] - Transform.Position).Length();
            }

            var left = Flat(corners[corner] - Transform.Position).Length();
            for (var i = corner + 1; i < corners.Count; i++)
            {
                left += Flat(corners[i] - corners[i - 1]).Length();
            }

            return left;
        }
    }

    /// <summary>While set the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent stands on the scene's walkable surface (always, in a scene without one).</summary>
    public bool IsOnSurface => Grid is not { } grid || grid.CellUnder(Transform.Position) >= 0;

    /// <summary>
    /// How fast it moved in the last frame, in units per second. Setting it steers the agent for the next frame
    /// (a stick), in place of any path.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            steering = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
            steered = true;
        }
    }

    private NavGrid? Grid => (navigation ??= World.Services.Get<NavWorld>()).Grid;

    /// <summary>Starts walking to the point; false (and a warning) when the agent is not enabled on an active object or no path leads there.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"'{Name}' cannot walk: its navigation agent is not active.");
            return false;
        }

        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"'{Name}' was sent to an invalid destination {target}.");
            return false;
        }

        destination = target;
        hasDestination = true;
        if (Grid is not { } grid)
        {
            PathStatus = NavPathStatus.PathComplete;
            HasPath = RemainingDistance > Math.Max(0f, stoppingDistance) + 1e-5f;
            return true;
        }

        return Repath(grid);
    }

    /// <summary>A path from the agent to the point, without walking it.</summary>
    public NavPathStatus CalculatePath(Vector3 target, List<Vector3> path)
    {
        if (Grid is not { } grid)
        {
            path.Clear();
            path.Add(Transform.Position);
            path.Add(target);
            return NavPathStatus.PathComplete;
        }

        return grid.FindPath(Transform.Position, target, path);
    }

    /// <summary>The nearest point of the walkable surface within <paramref name="maxDistance"/> (1 m when left out).</summary>
    public bool SamplePosition(Vector3 position, out Vector3 nearest, float maxDistance = 1f)
    {
        if (Grid is not { } grid)
        {
            nearest = position;
            return true;
        }

        return grid.SamplePosition(position, maxDistance, out nearest);
    }

    public void ResetPath()
    {
        HasPath = false;
        hasDestination = false;
        corners.Clear();
        corner = 0;
        velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point at once (onto the surface when one is within 1 m), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (Grid is { } grid && grid.SamplePosition(position, 1f, out var onGround))
        {
            position = onGround;
        }

        Transform.Position = position;
        return true;
    }

    protected override void OnEnable()
    {
        navigation ??= World.Services.Get<NavWorld>();
        navigation.Agents.Add(this);
    }

    protected override void OnDisable()
    {
        navigation?.Agents.Remove(this);
        ResetPath();
        steered = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Grid is { } grid)
        {
            WalkOnSurface(grid, dt);
            return;
        }

        steered = false;
        if (!HasPath || IsStopped || dt <= 0f)
        {
            velocity = Vector3.Zero;
            return;
        }

        var position = Transform.Position;
        var toGo = destination - position;
        var distance = toGo.Length();
        var direction = distance > 1e-6f ? toGo / distance : Vector3.Zero;
        var walk = Math.Max(0f, distance - Math.Max(0f, stoppingDistance));
        var step = Math.Max(0f, speed) * dt;
        var arrived = step >= walk;
        var moved = direction * (arrived ? walk : step);

        Transform.Position = position + moved;
        velocity = moved / dt;
        Turn(moved, dt);
        if (arrived)
        {
            HasPath = false;
        }
    }

    private bool Repath(NavGrid grid)
    {
        PathStatus = grid.FindPath(Transform.Position, destination, corners);
        pathVersion = grid.Version;
        corner = 1;
        if (PathStatus == NavPathStatus.PathInvalid || corners.Count < 2)
        {
            HasPath = false;
            return PathStatus != NavPathStatus.PathInvalid;
        }

        HasPath = RemainingDistance > Math.Max(0f, stoppingDistance) + 1e-5f;
        return true;
    }

    private void WalkOnSurface(NavGrid grid, float dt)
    {
        if (dt <= 0f)
        {
            steered = false;
            return;
        }

        if (HasPath && pathVersion != grid.Version)
        {
            Repath(grid);
        }

        var position = Transform.Position;
        var top = Math.Max(0f, speed);
        Vector3 wanted;
        if (steered)
        {
            wanted = Flat(steering);
            velocity = wanted;
        }
        else if (HasPath && !IsStopped)
        {
            while (corner < corners.Count - 1 && Flat(corners[corner] - position).LengthSquared() < 0.01f)
            {
                corner++;
            }

            var left = RemainingDistance;
            if (left <= Math.Max(0f, stoppingDistance) + 1e-3f)
            {
                HasPath = false;
                wanted = Vector3.Zero;
                velocity = Vector3.Zero;
            }
            else
            {
                var toCorner = Flat(corners[Math.Min(corner, corners.Count - 1)] - position);
                var length = toCorner.Length();
                // Slow down for the end so it is not overshot: v² = 2·a·d.
                var brake = MathF.Sqrt(2f * Math.Max(0.1f, acceleration) * Math.Max(0f, left - stoppingDistance));
                wanted = length > 1e-6f ? toCorner / length * Math.Min(top, Math.Max(brake, 0.05f)) : Vector3.Zero;
            }
        }
        else
        {
            wanted = Vector3.Zero;
        }

        steered = false;
        if (avoidObstacles)
        {
            wanted = Avoid(position, wanted);
        }

        if (!steered)
        {
            var change = wanted - velocity;
            var most = Math.Max(0f, acceleration) * dt;
            velocity = change.Length() <= most ? wanted : velocity + (Vector3.Normalize(change) * most);
        }

        var from = grid.CellUnder(position);
        var step = velocity * dt;
        if (HasPath && corner < corners.Count && step.LengthSquared() > Flat(corners[corner] - position).LengthSquared() && corner == corners.Count - 1)
        {
            step = Flat(corners[corner] - position);
        }

        var next = Move(grid, from, position, step);
        lastStep = next - position;

        Transform.Position = next;
        velocity = Flat(lastStep) / dt;
        lastDelta = dt;
    }

    /// <summary>After every agent moved (and was pushed out of the others): the velocity and turn of the frame's move.</summary>
    internal void Settle(Vector3 pushed)
    {
        if (lastDelta <= 0f)
        {
            return;
        }

        lastStep += pushed;
        // Being pushed out of another agent is a correction, not speed: it must not build up over the frames
        // into a walk faster than the agent's own (a crowd once flung a lead 13 m).
        velocity = Flat(lastStep) / lastDelta;
        var top = Math.Max(0f, speed);
        if (velocity.LengthSquared() > top * top)
        {
            velocity = velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(velocity) * top : Vector3.Zero;
        }
        Turn(lastStep, lastDelta);
        lastDelta = 0f;
    }

    /// <summary>The point the step leads to on the ground, sliding along an edge it meets.</summary>
    private static Vector3 Move(NavGrid grid, int from, Vector3 position, Vector3 step)
    {
        if (step.LengthSquared() < 1e-12f)
        {
            return from >= 0 ? position with { Y = grid.GroundHeight(from) } : position;
        }

        if (from < 0)
        {
            return position;
        }

        if (grid.TryStep(from, position + step, out var landed)
            || grid.TryStep(from, position + new Vector3(step.X, 0f, 0f), out landed)
            || grid.TryStep(from, position + new Vector3(0f, 0f, step.Z), out landed))
        {
            return landed;
        }

        return position with { Y = grid.GroundHeight(from) };
    }

    /// <summary>The wanted velocity bent away from the agents this one gives way to.</summary>
    private Vector3 Avoid(Vector3 position, Vector3 wanted)
    {
        var agents = navigation!.Agents;
        var push = Vector3.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.avoidObstacles || other.avoidancePriority > avoidancePriority)
            {
                continue;
            }

            var away = Flat(position - other.Transform.Position);
            var distance = away.Length();
            var reach = radius + other.radius + AvoidMargin;
            if (distance >= reach || distance < 1e-5f)
            {
                continue;
            }

            var direction = away / distance;
            // Drop the part of the wanted way that heads into the other, and lean away as it gets close.
            var into = Vector3.Dot(wanted, -direction);
            if (into > 0f)
            {
                wanted += direction * into;
            }

            push += direction * ((reach - distance) / AvoidMargin);
        }

        return wanted + (push * Math.Max(1f, speed) * 0.5f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Turn(Vector3 moved, float dt)
    {
        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (flat.LengthSquared() < 1e-12f)
        {
            return;
        }

        var facing = Mathematics.Rotation.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = Mathematics.Rotation.RotateTowards(Transform.Rotation, facing, Math.Max(0f, angularSpeed) * dt);
    }
}
