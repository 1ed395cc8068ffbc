using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime;

/// <summary>A piece of water the boat may drive on: a circle of radius <see cref="Width"/> or a box in the area's own space.</summary>
public sealed class DriveArea : Component
{
    public AreaShape Shape;
    public LevelBounds? LevelBounds;
    public float Width = 10f;
    public float Length;
    public DockingBounds BoundingArea = new(Vector3.Zero, new Vector3(10f, 10f, 10f));

    /// <summary>A circle counts the vertical distance too; its rim is inside.</summary>
    public bool IsInArea(Vector3 position) => Shape == AreaShape.Square
        ? BoundingArea.Contains(Transform.InverseTransformPoint(position))
        : Vector3.Distance(Transform.Position, position) <= Width;

    /// <summary>For a box the nearest point of it (the position itself inside); for a circle the point of its rim toward the position.</summary>
    public Vector3 GetClosestPoint(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        if (Shape == AreaShape.Square)
        {
            var half = Vector3.Abs(BoundingArea.size) * 0.5f;
            return Transform.TransformPoint(Vector3.Clamp(local, BoundingArea.center - half, BoundingArea.center + half));
        }

        var direction = local.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(local);
        return Transform.TransformPoint(direction * Width);
    }
}
