using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Walks its object to a destination: for now in a straight line, <see cref="speed"/> units per second
/// of scaled time, turning to face the way it moves by at most <see cref="angularSpeed"/> degrees per
/// second. It arrives — and drops its path — once it is within <see cref="stoppingDistance"/> of the
/// destination; disabling the agent drops the path too.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float stoppingDistance;

    /// <summary>Whether the agent steers round other agents; a scripted walk may switch it off.</summary>
    public bool avoidObstacles = true;

    [NonSerialized]
    private Vector3 destination;

    [NonSerialized]
    private bool hasDestination;

    public Vector3 Destination => destination;

    /// <summary>The agent is walking to its destination (or holding on the way while stopped).</summary>
    public bool HasPath { get; private set; }

    /// <summary>Distance left to the destination; 0 without one.</summary>
    public float RemainingDistance => hasDestination ? Vector3.Distance(Transform.Position, destination) : 0f;

    /// <summary>While set the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>How fast it moved in the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Starts walking to the point; false (and a warning) when the agent is not enabled on an active object.</summary>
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
        HasPath = RemainingDistance > Math.Max(0f, stoppingDistance) + 1e-5f;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        hasDestination = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        return true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0f)
        {
            Velocity = Vector3.Zero;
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
        Velocity = moved / dt;
        Turn(moved, dt);
        if (arrived)
        {
            HasPath = false;
        }
    }

    protected override void OnDisable() => ResetPath();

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
