/*
 * Stateless functions whose results depend only on their arguments, so calls need no order. The
 * angle helpers shift by whole turns, each with its own output range. The rectangle test runs
 * LineIntersectsLine against the four sides, and the 3D closest-point search projects onto the
 * endless line before ClampPoint limits the result to the segment. Some functions handle
 * degenerate input and others leave a precondition to the caller.
 */
using System.Numerics;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Vector, angle, segment and arc helpers. "Horizontal" means the ground plane (x and z); angles are degrees.
/// A vector not longer than 1e-5 normalises to zero.
/// </summary>
public static class GeometryUtils
{
    private const float NormaliseEpsilon = 1e-5f;

    /// <summary>
    /// Squared values are compared, which saves the root. The test is strict, so a tolerance of 0
    /// fails even for equal points.
    /// </summary>
    public static bool AreCloseEnough(Vector3 v1, Vector3 v2, float tolerance) =>
        Vector3.DistanceSquared(v1, v2) < tolerance * tolerance;

    public static bool AreCloseEnoughHorizontally(Vector3 v1, Vector3 v2, float tolerance)
    {
        var dx = v1.X - v2.X;
        var dz = v1.Z - v2.Z;
        return dx * dx + dz * dz < tolerance * tolerance;
    }

    public static float HorizontalDistance(Vector3 fromPosition, Vector3 toPosition)
    {
        var dx = toPosition.X - fromPosition.X;
        var dz = toPosition.Z - fromPosition.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float GetHorizontalMagnitude(Vector3 vector) => MathF.Sqrt(vector.X * vector.X + vector.Z * vector.Z);

    /// <summary>
    /// The tolerance applies to the cosine, not to degrees: 0.1 accepts directions up to about 25.8
    /// degrees apart. A zero vector gives a dot product of 0 and so fails for tolerances up to 1.
    /// </summary>
    public static bool AreSameDirection(Vector3 dir1, Vector3 dir2, float tolerance) =>
        Vector3.Dot(Normalise(dir1), Normalise(dir2)) > 1f - tolerance;

    /// <summary>
    /// Note that max comes before min. A zero vector has no direction to stretch and stays zero
    /// even when min is positive.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max, float min)
    {
        var squared = v.LengthSquared();
        if (squared > max * max)
        {
            return Normalise(v) * max;
        }

        if (squared < min * min)
        {
            return Normalise(v) * min;
        }

        return v;
    }

    /// <summary>
    /// Rounds each component to the nearest whole number, halves to even: 2.3 and 2.5 both give 2,
    /// and 3.5 gives 4.
    /// </summary>
    public static Vector3 RoundUpVector(Vector3 value) =>
        new(MathF.Round(value.X, MidpointRounding.ToEven), MathF.Round(value.Y, MidpointRounding.ToEven), MathF.Round(value.Z, MidpointRounding.ToEven));

    /// <summary>
    /// The result lies from -180 to 180 with both ends kept, so 540 gives 180 and -540 gives -180.
    /// </summary>
    public static float GetAngle180(float angle)
    {
        while (angle < -180f)
        {
            angle += 360f;
        }

        while (angle > 180f)
        {
            angle -= 360f;
        }

        return angle;
    }

    /// <summary>
    /// The low side is folded up to at least -180, while the high side is left alone up to 540:
    /// -200 gives 160, and 600 gives 240.
    /// </summary>
    public static float TranslateAngleToEngineAngles(float angle)
    {
        while (angle < -180f)
        {
            angle += 360f;
        }

        // Only far-out angles are folded back; 200 stays 200 on purpose.
        return angle > 540f ? angle % 360f : angle;
    }

    /// <summary>
    /// With an interval of 45, 50 snaps to 45. Halves go to the even multiple, so 67.5 and 112.5
    /// both give 90. The interval must not be 0, which would yield NaN.
    /// </summary>
    public static float SnapAngle(float valueToSnap, float snapInterval) =>
        TranslateAngleToEngineAngles(MathF.Round(valueToSnap / snapInterval, MidpointRounding.ToEven) * snapInterval);

    /// <summary>
    /// Tests the shorter arc, ends excluded. For 350 and 10 the loop raises 10 to 370, a test angle
    /// of 0 is shifted to 360, and 350 &lt; 360 &lt; 370 holds.
    /// </summary>
    public static bool IsBetweenAngles(float angle1, float angle2, float testAngle)
    {
        while (MathF.Abs(angle1 - angle2) > 180f)
        {
            if (angle1 < angle2)
            {
                angle1 += 360f;
            }
            else
            {
                angle2 += 360f;
            }
        }

        var hi = MathF.Max(angle1, angle2);
        var lo = MathF.Min(angle1, angle2);
        var shifted = testAngle + 360f * MathF.Truncate((hi - testAngle) / 360f);
        return lo < shifted && shifted < hi;
    }

    public static Vector3 AngleLerp(Vector3 fromAngle, Vector3 toAngle, float ratio)
    {
        ratio = Math.Clamp(ratio, 0f, 1f);
        return new Vector3(
            LerpAxis(fromAngle.X, toAngle.X, ratio),
            LerpAxis(fromAngle.Y, toAngle.Y, ratio),
            LerpAxis(fromAngle.Z, toAngle.Z, ratio));
    }

    public static Vector3 ParabolaLerp(Vector3 start, Vector3 end, float height, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var point = Vector3.Lerp(start, end, t);
        // The added height is 4 * height * t * (1 - t): zero at both ends and exactly height at t
        // = 0.5, on top of the straight line.
        point.Y += 4f * height * t - 4f * height * t * t;
        return point;
    }

    /// <summary>
    /// Unlike ParabolaLerp this does not clamp t, so values outside 0 to 1 continue the curve past
    /// p0 or p2.
    /// </summary>
    public static Vector3 QuadraticBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static bool LineIntersectsLine(Vector2 l1p1, Vector2 l1p2, Vector2 l2p1, Vector2 l2p2)
    {
        // The cross product of the two directions is 0 for parallel segments; these count as not
        // crossing, even when they overlap.
        var d = (l1p2.X - l1p1.X) * (l2p2.Y - l2p1.Y) - (l1p2.Y - l1p1.Y) * (l2p2.X - l2p1.X);
        if (d == 0f)
        {
            return false;
        }

        // r and s are the crossing's positions along the first and second segment as fractions, so
        // touching at an end (0 or 1) counts.
        var r = ((l1p1.Y - l2p1.Y) * (l2p2.X - l2p1.X) - (l1p1.X - l2p1.X) * (l2p2.Y - l2p1.Y)) / d;
        var s = ((l1p2.X - l1p1.X) * (l1p1.Y - l2p1.Y) - (l1p2.Y - l1p1.Y) * (l1p1.X - l2p1.X)) / d;
        return r >= 0f && r <= 1f && s >= 0f && s <= 1f;
    }

    /// <summary>
    /// Works on the endless lines, so the point may lie outside both segments. The lines must not
    /// be parallel, as d would be 0. For (0,0)-(2,2) and (0,2)-(2,0), d is -8 and r is 0.5, giving
    /// (1,1).
    /// </summary>
    public static Vector2 GetIntersectionPoint(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        var d = (a2.X - a1.X) * (b2.Y - b1.Y) - (a2.Y - a1.Y) * (b2.X - b1.X);
        var r = ((a1.Y - b1.Y) * (b2.X - b1.X) - (a1.X - b1.X) * (b2.Y - b1.Y)) / d;
        return a1 + (a2 - a1) * r;
    }

    public static bool RectContainsPoint(Vector2 p2, Vector2 rectCenter, float width, float height) =>
        MathF.Abs(p2.X - rectCenter.X) <= width / 2f && MathF.Abs(p2.Y - rectCenter.Y) <= height / 2f;

    public static bool IsPointInBounds(Vector2 point, Vector2 boundPoint1, Vector2 boundPoint2) =>
        point.X >= MathF.Min(boundPoint1.X, boundPoint2.X) && point.X <= MathF.Max(boundPoint1.X, boundPoint2.X) &&
        point.Y >= MathF.Min(boundPoint1.Y, boundPoint2.Y) && point.Y <= MathF.Max(boundPoint1.Y, boundPoint2.Y);

    public static bool LineIntersectsRect(Vector2 p1, Vector2 p2, Vector2 rectCenter, float widthFull, float heightFull)
    {
        var hw = widthFull / 2f;
        var hh = heightFull / 2f;
        var bottomLeft = new Vector2(rectCenter.X - hw, rectCenter.Y - hh);
        var bottomRight = new Vector2(rectCenter.X + hw, rectCenter.Y - hh);
        var topLeft = new Vector2(rectCenter.X - hw, rectCenter.Y + hh);
        var topRight = new Vector2(rectCenter.X + hw, rectCenter.Y + hh);

        // The last condition is needed for a segment wholly inside, which crosses no side.
        return LineIntersectsLine(p1, p2, bottomLeft, bottomRight)
            || LineIntersectsLine(p1, p2, bottomLeft, topLeft)
            || LineIntersectsLine(p1, p2, bottomRight, topRight)
            || LineIntersectsLine(p1, p2, topLeft, topRight)
            || (RectContainsPoint(p1, rectCenter, widthFull, heightFull) && RectContainsPoint(p2, rectCenter, widthFull, heightFull));
    }

    /// <summary>
    /// Drops y and maps z to the second axis, so heightFull is the extent along z.
    /// </summary>
    public static bool LineIntersectsRectHorizontal(Vector3 p1H, Vector3 p2H, Vector3 rectCenterH, float widthFull, float heightFull) =>
        LineIntersectsRect(new Vector2(p1H.X, p1H.Z), new Vector2(p2H.X, p2H.Z), new Vector2(rectCenterH.X, rectCenterH.Z), widthFull, heightFull);

    /// <summary>Distance from a point to the line through two points; the line must not be vertical.</summary>
    public static float CalculateDistanceBetweenLineAndPoint(Vector2 linePoint1, Vector2 linePoint2, Vector2 distancePoint)
    {
        var m = (linePoint1.Y - linePoint2.Y) / (linePoint1.X - linePoint2.X);
        var c = linePoint2.Y - m * linePoint2.X;
        // With the line written as m * x - y + c = 0, dividing by the length of (m, -1) turns the
        // residual into a distance.
        return MathF.Abs(m * distancePoint.X - distancePoint.Y + c) / MathF.Sqrt(m * m + 1f);
    }

    /// <summary>
    /// distanceFromA is a length, not a fraction: 3 from (0,0) towards (10,0) gives (3,0). It may
    /// overshoot pointB, and the points must differ because their distance is the divisor.
    /// </summary>
    public static Vector2 GetPointBetweenTwoPoints2D(Vector2 pointA, Vector2 pointB, float distanceFromA)
    {
        var delta = pointB - pointA;
        return pointA + delta * distanceFromA / delta.Length();
    }

    public static Vector3 GetClosestPointOnLine(Vector3 start, Vector3 end, Vector3 point)
    {
        var d = end - start;
        var dd = Vector3.Dot(d, d);
        // Coinciding ends give no direction to project on, and dividing by dd would fail to give a
        // point.
        if (dd < float.Epsilon)
        {
            return start;
        }

        return start + d * (Vector3.Dot(d, point - start) / dd);
    }

    /// <summary>
    /// Expects a point on the line through start and end. Being farther from one end than the
    /// segment is long then means lying beyond the other: with ends 0 and 10, 14 returns end.
    /// </summary>
    public static Vector3 ClampPoint(Vector3 start, Vector3 end, Vector3 point)
    {
        var length = Vector3.DistanceSquared(start, end);
        var toStart = Vector3.DistanceSquared(point, start);
        var toEnd = Vector3.DistanceSquared(point, end);
        if (toStart > length || toEnd > length)
        {
            return toStart > toEnd ? end : start;
        }

        return point;
    }

    public static Vector3 GetClosestPointOnLineBetween(Vector3 start, Vector3 end, Vector3 point) =>
        ClampPoint(start, end, GetClosestPointOnLine(start, end, point));

    /// <summary>
    /// Compares only distances to the two ends, so the point must already be known to lie on their
    /// line.
    /// </summary>
    public static bool IsOnSegment(Vector3 start, Vector3 end, Vector3 point)
    {
        var length = Vector3.DistanceSquared(start, end);
        return Vector3.DistanceSquared(point, start) <= length && Vector3.DistanceSquared(point, end) <= length;
    }

    private static float LerpAxis(float from, float to, float ratio)
    {
        // Floor brings the difference into 0 up to 360, and anything over 180 then turns the other
        // way. From 350 to 10 the delta is 20, so halfway is 360; the result is not wrapped.
        var delta = to - from - MathF.Floor((to - from) / 360f) * 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }

        return from + ratio * delta;
    }

    private static Vector3 Normalise(Vector3 v)
    {
        var length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }
}
