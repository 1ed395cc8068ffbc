using System.Numerics;

namespace MorvathStudio.Engine.Cameras;

/// <summary>Cubic Bézier evaluation and the smooth spline through a row of points (continuous in position, tangent and curvature).</summary>
public static class SplineHelpers
{
    public static Vector3 Bezier3(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    public static Vector3 BezierTangent3(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }

    /// <summary>
    /// The two control points of each segment of the natural cubic spline through <paramref name="knots"/> (an open
    /// path: zero curvature at both ends). Each array has one entry per knot; the last entries are unused.
    /// </summary>
    public static void ComputeSmoothControlPoints(ReadOnlySpan<Vector3> knots, Span<Vector3> ctrl1, Span<Vector3> ctrl2)
    {
        var n = knots.Length - 1;
        if (n < 1 || ctrl1.Length < knots.Length || ctrl2.Length < knots.Length)
        {
            return;
        }

        if (n == 1)
        {
            ctrl1[0] = Vector3.Lerp(knots[0], knots[1], 1f / 3f);
            ctrl2[0] = Vector3.Lerp(knots[0], knots[1], 2f / 3f);
            ctrl1[1] = ctrl2[1] = knots[1];
            return;
        }

        // Thomas algorithm over the first control points.
        var a = new float[n];
        var b = new float[n];
        var c = new float[n];
        var r = new Vector3[n];
        b[0] = 2f;
        c[0] = 1f;
        r[0] = knots[0] + (2f * knots[1]);
        for (var i = 1; i < n - 1; i++)
        {
            a[i] = 1f;
            b[i] = 4f;
            c[i] = 1f;
            r[i] = (4f * knots[i]) + (2f * knots[i + 1]);
        }

        a[n - 1] = 2f;
        b[n - 1] = 7f;
        r[n - 1] = (8f * knots[n - 1]) + knots[n];
        for (var i = 1; i < n; i++)
        {
            var m = a[i] / b[i - 1];
            b[i] -= m * c[i - 1];
            r[i] -= m * r[i - 1];
        }

        ctrl1[n - 1] = r[n - 1] / b[n - 1];
        for (var i = n - 2; i >= 0; i--)
        {
            ctrl1[i] = (r[i] - (c[i] * ctrl1[i + 1])) / b[i];
        }

        for (var i = 0; i < n - 1; i++)
        {
            ctrl2[i] = (2f * knots[i + 1]) - ctrl1[i + 1];
        }

        ctrl2[n - 1] = (knots[n] + ctrl1[n - 1]) / 2f;
        ctrl1[n] = ctrl2[n] = knots[n];
    }
}
