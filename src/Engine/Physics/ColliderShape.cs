/*
 * Holds a collider's world-space geometry as a fixed snapshot, with its bounds worked out once on
 * construction. Shapes are made through Box or Round, which fill the unused fields with neutral
 * values, so readers must look at IsBox before they use the box or the segment fields.
 */
using System.Numerics;

namespace MorvathStudio.Engine.Physics;

/// <summary>
/// A collider placed in the world: an oriented box, or a "round" shape — every point within
/// <see cref="Radius"/> of the segment A..B (a sphere when A equals B, else a capsule).
/// </summary>
internal readonly struct ColliderShape
{
    private ColliderShape(bool isBox, Vector3 center, Quaternion rotation, Vector3 halfExtents, Vector3 a, Vector3 b, float radius)
    {
        IsBox = isBox;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        A = a;
        B = b;
        Radius = radius;
        if (isBox)
        {
            // The matrix rows are the box's local axes in world space. Each world half-size adds
            // up the reach of all three, as absolute values so that they cannot cancel: half
            // extents (2, 1, 1) turned 90 degrees about Z give (1, 2, 1).
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extent = new Vector3(
                MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
                MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
                MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
            BoundsMin = center - extent;
            BoundsMax = center + extent;
        }
        else
        {
            // The segment's own bounds, grown by the radius on every side.
            var r = new Vector3(radius);
            BoundsMin = Vector3.Min(a, b) - r;
            BoundsMax = Vector3.Max(a, b) + r;
        }
    }

    public bool IsBox { get; }

    public Vector3 Center { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 A { get; }

    public Vector3 B { get; }

    public float Radius { get; }

    /// <summary>The world-axis box around the shape, for quick rejection.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(true, center, rotation, Vector3.Abs(halfExtents), Vector3.Zero, Vector3.Zero, 0f);

    public static ColliderShape Round(Vector3 a, Vector3 b, float radius) =>
        new(false, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, a, b, MathF.Abs(radius));

    /// <summary>
    /// Bounds that only touch count as overlapping. True does not prove that the shapes meet, but
    /// false rules it out.
    /// </summary>
    public bool BoundsOverlap(in ColliderShape other) =>
        BoundsMin.X <= other.BoundsMax.X && BoundsMax.X >= other.BoundsMin.X
        && BoundsMin.Y <= other.BoundsMax.Y && BoundsMax.Y >= other.BoundsMin.Y
        && BoundsMin.Z <= other.BoundsMax.Z && BoundsMax.Z >= other.BoundsMin.Z;
}
