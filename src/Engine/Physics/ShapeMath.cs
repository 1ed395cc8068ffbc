/*
 * Answers nearest-point, ray and overlap questions about two kinds of shape: an oriented box, and
 * a round, which is a segment from A to B thickened by Radius (a sphere when both ends coincide).
 * Box work is done in the box's own axes, where its sides line up with X, Y and Z, and round work
 * comes down to distances from the segment. Raycast and Overlaps pick the routine for the shapes
 * given, while ClosestPoint and ClosestPointOnSegment also serve the contact solving of Rigidbody.
 * Nothing is kept between calls.
 */
using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Physics;

/// <summary>Ray, point and overlap tests on collider shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with lengths, squared lengths and direction components alike, so a change shifts
    /// several tolerances by different amounts.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape shape, Vector3 point)
    {
        if (shape.IsBox)
        {
            return ClosestPointOnBox(shape, point);
        }

        var core = ClosestPointOnSegment(point, shape.A, shape.B);
        var offset = point - core;
        var distance = offset.Length();
        // A point on the core has distance zero and takes the first branch, so the division never
        // sees zero while Radius is not negative.
        return distance <= shape.Radius ? point : core + offset / distance * shape.Radius;
    }

    /// <summary>
    /// Where a ray first enters the shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in ColliderShape shape, in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.IsBox
            ? RayBox(shape, ray.Origin, ray.Direction, out distance, out normal)
            : RayRound(shape, ray.Origin, ray.Direction, out distance, out normal);
        // The out values mean something only when this returns true; a hit beyond the limit still
        // leaves its distance and normal filled in.
        return hit && distance <= maxDistance;
    }

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        // Turns down pairs whose bounds are apart before any of the costlier exact tests.
        if (!a.BoundsOverlap(b))
        {
            return false;
        }

        if (a.IsBox && b.IsBox)
        {
            return BoxesOverlap(a, b);
        }

        if (!a.IsBox && !b.IsBox)
        {
            var (p, q) = ClosestPointsOfSegments(a.A, a.B, b.A, b.B);
            var reach = a.Radius + b.Radius;
            // Compares squares to avoid a root; shapes that just touch count as overlapping.
            return Vector3.DistanceSquared(p, q) <= reach * reach;
        }

        // Exactly one of the two is a box by now, so the other can be read as a round.
        var box = a.IsBox ? a : b;
        var round = a.IsBox ? b : a;
        return SegmentBoxDistanceSquared(box, round.A, round.B) <= round.Radius * round.Radius;
    }

    /// <summary>
    /// A round with both ends at the centre is a sphere, so the general overlap test covers it.
    /// </summary>
    public static bool OverlapsSphere(in ColliderShape shape, Vector3 center, float radius) =>
        Overlaps(shape, ColliderShape.Round(center, center, radius));

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Guards the division below: a segment shorter than about 1e-6 is treated as the point a.
        if (lengthSquared < Epsilon * Epsilon)
        {
            return a;
        }

        // The clamp keeps the result between the ends. From (0,0,0) to (4,0,0), the point (1,3,0)
        // gives 4 / 16 = 0.25, hence (1,0,0); the point (6,0,0) gives 1.5, clamped to 1, hence the
        // far end.
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private static Vector3 ClosestPointOnBox(in ColliderShape box, Vector3 point)
    {
        // The conjugate undoes a rotation only for a unit quaternion, so the box's rotation must
        // be normalized.
        var inverse = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(point - box.Center, inverse);
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(clamped, box.Rotation);
    }

    /// <summary>
    /// Cuts the ray with the three pairs of parallel faces in turn and keeps the span of distances
    /// lying between all of them. With half extents of 1, a ray from x = -3 along +X gets t1 = 2
    /// and t2 = 4, so it enters at 2 through the face whose normal is -X.
    /// </summary>
    private static bool RayBox(in ColliderShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.HalfExtents;

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Component(o, axis);
            var da = Component(d, axis);
            var ha = Component(h, axis);
            // A ray parallel to these faces would divide by almost zero. It either runs outside
            // them and misses, or sets no limit on this axis.
            if (MathF.Abs(da) < Epsilon)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var sign = -1f;
            // Travelling towards the negative side meets the positive face first, so the distances
            // swap and the normal's sign turns with them.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            // The latest entry decides the face hit; on an exact tie at an edge or corner the
            // earlier axis keeps the normal.
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
            // The ray has left one pair of faces before entering another, so it passes the box by.
            if (enter > exit)
            {
                return false;
            }
        }

        // Starting inside (or a degenerate ray) is no hit.
        if (enterAxis < 0 || enter < 0f)
        {
            return false;
        }

        var localNormal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0f, 0f),
            1 => new Vector3(0f, enterSign, 0f),
            _ => new Vector3(0f, 0f, enterSign),
        };
        distance = enter;
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    private static bool RayRound(in ColliderShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        // Starts at infinity so that each candidate below replaces it only when nearer.
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        var r = shape.Radius;
        var core = ClosestPointOnSegment(origin, shape.A, shape.B);
        // A start exactly on the surface counts as inside here, whereas RayBox accepts a start on
        // a face with distance 0 when the ray heads inwards.
        if (Vector3.DistanceSquared(origin, core) <= r * r)
        {
            return false;
        }

        // A capsule is its cylinder and its two end spheres; entering the union is entering the first of them.
        var found = false;
        if (RaySphere(origin, direction, shape.A, r, out var t))
        {
            distance = t;
            found = true;
        }

        // A sphere has equal ends, so its second, identical test is skipped.
        if (shape.B != shape.A && RaySphere(origin, direction, shape.B, r, out t) && t < distance)
        {
            distance = t;
            found = true;
        }

        var axis = shape.B - shape.A;
        var length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var m = origin - shape.A;
            // Removing the parts along the axis turns the cylinder into a circle test. For A
            // (0,0,0), B (0,2,0), radius 0.5 and a ray from (-3,1,0) along +X, qa = 1, qb = -6 and
            // qc = 8.75, which gives t = 2.5.
            var dPerp = direction - Vector3.Dot(direction, u) * u;
            var mPerp = m - Vector3.Dot(m, u) * u;
            var qa = dPerp.LengthSquared();
            // A ray along the axis cannot enter through the side, so the end spheres alone decide.
            if (qa > Epsilon)
            {
                var qb = 2f * Vector3.Dot(mPerp, dPerp);
                var qc = mPerp.LengthSquared() - r * r;
                var discriminant = qb * qb - 4f * qa * qc;
                if (discriminant >= 0f)
                {
                    t = (-qb - MathF.Sqrt(discriminant)) / (2f * qa);
                    // The quadratic describes an endless cylinder; an entry past either end of the
                    // segment is dropped and left to the end spheres.
                    var along = Vector3.Dot(m + direction * t, u);
                    if (t >= 0f && along >= 0f && along <= length && t < distance)
                    {
                        distance = t;
                        found = true;
                    }
                }
            }
        }

        if (!found)
        {
            return false;
        }

        var point = origin + direction * distance;
        normal = MathUtil.NormalizedOrZero(point - ClosestPointOnSegment(point, shape.A, shape.B));
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which has no leading factor because direction is taken to be of
    /// unit length; any other length gives wrong distances. From 3 units away, straight at a radius
    /// of 1, b = -3 and c = 8, so the distance is 3 - 1 = 2.
    /// </summary>
    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        // The origin is outside and the ray heads away from the centre, so no root can lie ahead.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(discriminant);
        // From inside the sphere the nearer root is negative, which makes it a miss.
        return distance >= 0f;
    }

    /// <summary>The nearest points of two segments (either may be a single point).</summary>
    private static (Vector3 P, Vector3 Q) ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // These are squared lengths, so a segment shorter than about 0.001 is handled as a point,
        // which also keeps the divisions by a and e sound.
        if (a <= Epsilon && e <= Epsilon)
        {
            return (p1, p2);
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // For nearly parallel segments the denominator vanishes; any s will do as a start,
                // so 0 is taken and t follows from it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t falls off the second segment it is pinned to that end and s is worked out
                // again for it, since the old s matched the unpinned t.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return (p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance between a segment and a box, by alternating projections between the two
    /// convex sets; a handful of rounds is exact for a point and close enough for an overlap test.
    /// </summary>
    private static float SegmentBoxDistanceSquared(in ColliderShape box, Vector3 a, Vector3 b)
    {
        // Starting near the box's centre only shortens the search; each round then projects onto
        // the box and back onto the segment.
        var onSegment = ClosestPointOnSegment(box.Center, a, b);
        var best = float.PositiveInfinity;
        for (var round = 0; round < 16; round++)
        {
            var onBox = ClosestPointOnBox(box, onSegment);
            var distance = Vector3.DistanceSquared(onBox, onSegment);
            // Stops at contact or once a round gains next to nothing. A sphere ends in the second
            // round at the latest, as its point cannot move.
            if (distance < Epsilon || best - distance < Epsilon * Epsilon)
            {
                return MathF.Min(best, distance);
            }

            best = distance;
            onSegment = ClosestPointOnSegment(onBox, a, b);
        }

        // Measured between real points of both shapes, the result can exceed the true distance
        // but, rounding aside, not fall below it.
        return best;
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        var between = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], between, a, axesA, b, axesB) || Separates(axesB[i], between, a, axesA, b, axesB))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give a cross product near zero, which is no usable direction; the
                // face axes already cover that case.
                if (axis.LengthSquared() > Epsilon && Separates(axis, between, a, axesA, b, axesB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Projects both boxes onto the axis and looks for a gap. The axis need not be of unit length,
    /// since both sides of the comparison scale with it. Aligned boxes with half extents of 1 are
    /// separated at 3 apart (3 &gt; 2) but not at 2, so touching counts as overlap.
    /// </summary>
    private static bool Separates(Vector3 axis, Vector3 between, in ColliderShape a, ReadOnlySpan<Vector3> axesA, in ColliderShape b, ReadOnlySpan<Vector3> axesB)
    {
        var reachA = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis))
            + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))
            + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var reachB = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis))
            + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))
            + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(between, axis)) > reachA + reachB;
    }

    /// <summary>
    /// Lets RayBox treat the axes in one loop; any index other than 0 or 1 reads Z.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
