using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// Tips a prop's model over onto the ground: it turns about the edge it falls across, quicker and quicker as a falling
/// thing does, and then lies still. The edge lies below the model's centre at its parent's height, moved
/// <see cref="edge"/> units toward the fall. Only the look: the prop's own timings decide what the fall strikes.
/// </summary>
public sealed class TopplingModel : Component
{
    public float seconds = 1f;
    public float degrees = 90f;
    public float edge = 0.3f;

    [NonSerialized] private Vector3 fallDirection;

    public bool IsTipping { get; private set; }

    public bool IsFallen { get; private set; }

    /// <summary>The horizontal world direction of the fall, unit length (zero before a fall).</summary>
    public Vector3 FallDirection => fallDirection;

    /// <summary>Tips the model over toward grid direction d of the node it stands on; a second call does nothing.</summary>
    public void Tip(Node from, int direction) => Tip(WorldDirection(from, direction));

    public void Tip(Vector3 worldDirection)
    {
        worldDirection.Y = 0f;
        if (IsTipping || IsFallen || worldDirection.LengthSquared() < 1e-6f || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        fallDirection = Vector3.Normalize(worldDirection);
        IsTipping = true;
        StartRoutine(Fall());
    }

    /// <summary>
    /// The world direction of a grid direction at a node, read from the tiles around it so that a turned board turns
    /// its falls too; a node with neither that neighbour nor the opposite one falls back on the grid's own frame.
    /// </summary>
    public static Vector3 WorldDirection(Node from, int direction)
    {
        if (direction is < 0 or > 7)
        {
            return Vector3.Zero;
        }

        if (from.NeighboursAll[direction] is { } ahead)
        {
            return ahead.WorldPosition - from.WorldPosition;
        }

        if (from.NeighboursAll[(direction + 4) % 8] is { } behind)
        {
            return from.WorldPosition - behind.WorldPosition;
        }

        return Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, 45f * direction, 0f));
    }

    private IEnumerator Fall()
    {
        var startPosition = Transform.Position;
        var startRotation = Transform.Rotation;
        var ground = Transform.Parent?.Position.Y ?? startPosition.Y;
        var pivot = new Vector3(startPosition.X, ground, startPosition.Z) + (fallDirection * edge);
        var axis = Vector3.Cross(Vector3.UnitY, fallDirection);
        var duration = Math.Max(seconds, 0.01f);
        for (var t = 0f; ; t += Time.DeltaTime)
        {
            var k = Math.Clamp(t / duration, 0f, 1f);
            var turn = Rotation.AngleAxis(degrees * k * k, axis);
            Transform.Position = pivot + Vector3.Transform(startPosition - pivot, turn);
            Transform.Rotation = turn * startRotation;
            if (k >= 1f)
            {
                break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        IsTipping = false;
        IsFallen = true;
    }
}
