/*
 * Samples a curve through waypoints for position, tangent and orientation, in local or world
 * space. A sample goes through Bounds, which picks the segment, then EnsureControlPoints, which
 * builds the Bézier handles on first use, and SplineHelpers blends the segment's four points. The
 * world versions pass the local result through the object's Transform. Code that edits wayPoints
 * has to call InvalidatePath afterwards, because the handles are cached.
 */
using System.Numerics;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A smooth path through waypoints (in the path object's space): the cubic Bézier spline through all of them, never
/// looped, from position 0 at the first waypoint to the last waypoint's index. The character-position track and
/// dolly cameras follow it.
/// </summary>
public sealed class CustomPath : CameraPath
{
    public Vector3[] wayPoints = [];

    /// <summary>
    /// Handles of the segment from waypoint i to i + 1 sit at index i in both arrays; null means
    /// they must be rebuilt.
    /// </summary>
    [NonSerialized] private Vector3[]? controlPoints1;
    [NonSerialized] private Vector3[]? controlPoints2;

    public override float MinPos => 0f;

    public override float MaxPos => wayPoints.Length == 0 ? 0f : wayPoints.Length - 1;

    public override bool Looped => false;

    /// <summary>A new path: two waypoints ten metres apart along its forward axis.</summary>
    public void ResetToDefault()
    {
        wayPoints = [new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f)];
        InvalidatePath();
    }

    /// <summary>After the waypoints change: drops the control points and the distance table.</summary>
    public void InvalidatePath()
    {
        // EnsureControlPoints compares lengths only, so without this a moved waypoint in a list of
        // unchanged length would keep its old curve.
        controlPoints1 = null;
        controlPoints2 = null;
        InvalidateDistanceCache();
    }

    public override Vector3 EvaluateLocalPosition(float pos)
    {
        if (wayPoints.Length == 0)
        {
            return Vector3.Zero;
        }

        var (a, b) = Bounds(pos, out var p);
        // Bounds gives equal indices only for a single waypoint, which has no segment to blend.
        if (a == b)
        {
            return wayPoints[a];
        }

        EnsureControlPoints();
        return SplineHelpers.Bezier3(p - a, wayPoints[a], controlPoints1![a], controlPoints2![a], wayPoints[b]);
    }

    public override Vector3 EvaluateLocalTangent(float pos)
    {
        if (wayPoints.Length < 2)
        {
            return Vector3.UnitZ;
        }

        var (a, b) = Bounds(pos, out var p);
        EnsureControlPoints();
        return SplineHelpers.BezierTangent3(p - a, wayPoints[a], controlPoints1![a], controlPoints2![a], wayPoints[b]);
    }

    public override Quaternion EvaluateLocalOrientation(float pos)
    {
        var tangent = EvaluateLocalTangent(pos);
        // A near-zero tangent gives no direction to look along, so the orientation falls back to
        // identity.
        return wayPoints.Length == 0 || tangent.LengthSquared() < 1e-8f
            ? Quaternion.Identity
            : Rotation.LookRotation(tangent, Vector3.UnitY);
    }

    public override Vector3 EvaluatePosition(float pos) =>
        wayPoints.Length == 0 ? Transform.Position : Transform.TransformPoint(EvaluateLocalPosition(pos));

    public override Vector3 EvaluateTangent(float pos) =>
        wayPoints.Length < 2 ? Transform.Forward : Transform.TransformDirection(EvaluateLocalTangent(pos));

    public override Quaternion EvaluateOrientation(float pos)
    {
        var tangent = EvaluateTangent(pos);
        return wayPoints.Length == 0 || tangent.LengthSquared() < 1e-8f
            ? Transform.Rotation
            : Rotation.LookRotation(tangent, Transform.TransformDirection(Vector3.UnitY));
    }

    private (int A, int B) Bounds(float pos, out float clamped)
    {
        // Math.Clamp passes NaN through, and NaN cannot become a valid index, so it is sent to the
        // first waypoint.
        clamped = float.IsNaN(pos) ? 0f : Math.Clamp(pos, MinPos, MaxPos);
        if (wayPoints.Length < 2)
        {
            return (0, 0);
        }

        var a = (int)MathF.Floor(clamped);
        var b = a + 1;
        // The last waypoint starts no segment, so it is read as the end of the one before. With 4
        // waypoints, 1.25 gives (1, 2) at fraction 0.25, and 3 gives (2, 3) at fraction 1.
        if (b == wayPoints.Length)
        {
            a--;
            b--;
        }

        return (a, b);
    }

    private void EnsureControlPoints()
    {
        if (wayPoints.Length < 2 || (controlPoints1?.Length == wayPoints.Length && controlPoints2?.Length == wayPoints.Length))
        {
            return;
        }

        controlPoints1 = new Vector3[wayPoints.Length];
        controlPoints2 = new Vector3[wayPoints.Length];
        SplineHelpers.ComputeSmoothControlPoints(wayPoints, controlPoints1, controlPoints2);
    }
}
