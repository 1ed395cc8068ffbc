using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Library.Debug;

/// <summary>Debug lines, marks and arcs through the world's <see cref="DebugLines"/>; a duration of 0 draws for one frame.</summary>
public static class DebugDraw
{
    private const float ArcStepDegrees = 10f;

    /// <summary>Ten full turns; an arc asked to span more stops there before its last segment.</summary>
    private const int MaxArcSegments = 360;

    public static void Line(Vector3 start, Vector3 end, float duration = 0f, bool depthTest = true) =>
        Line(start, end, Color.Red, duration, depthTest);

    public static void Line(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true) =>
#pragma warning disable RS0030 // static forwarder to the running world
        World.Current.Services.Get<DebugLines>().AddLine(start, end, color, duration, depthTest);
#pragma warning restore RS0030

    public static void Ray(Vector3 start, Vector3 dir, Color color, float duration = 0f, bool depthTest = true) =>
        Line(start, start + dir, color, duration, depthTest);

    public static void Mark(Vector3 position, float size) => DrawMark(position, Color.Red, size, 0f);

    public static void Mark(Vector3 position, Color color, float size, float duration) => DrawMark(position, color, size, duration);

    /// <summary>Three lines through the position along the world's up, right and forward axes, reaching <paramref name="size"/> each way.</summary>
    public static void DrawMark(Vector3 position, Color color, float size, float duration)
    {
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ])
        {
            Line(position + axis * size, position - axis * size, color, duration);
        }
    }

    public static void DrawSquare(Vector3 position, Color color, float size) => DrawMark(position, color, size, 0f);

    public static void DrawCircle(Vector3 center, float radius, Vector3 planeUp, Color color, float duration) =>
        DrawArcLine(center, radius, 0f, 360f, planeUp, color, duration);

    public static void DrawArc(Vector3 center, float radius, float from, float to, Vector3 planeUp, Color color, float duration) =>
        DrawArcLine(center, radius, from, to, planeUp, color, duration);

    /// <summary>
    /// An arc in the plane whose normal is <paramref name="planeUp"/>, angles in degrees: segments every 10 degrees
    /// from <paramref name="from"/> while below <paramref name="to"/>, and a last one that reaches <paramref name="to"/>.
    /// </summary>
    public static void DrawArcLine(Vector3 center, float radius, float from, float to, Vector3 planeUp, Color color, float duration)
    {
        var rotation = FromUpTo(planeUp);
        var previous = ArcPoint(center, radius, from, rotation);

        // Angles are counted in steps from the start: adding 10 to a very large float can leave it unchanged,
        // and a caller's huge span must not draw without end.
        for (var step = 1; step <= MaxArcSegments; step++)
        {
            var angle = from + step * ArcStepDegrees;
            if (!(angle < to))
            {
                break;
            }

            var next = ArcPoint(center, radius, angle, rotation);
            Line(previous, next, color, duration);
            previous = next;
        }

        Line(previous, ArcPoint(center, radius, to, rotation), color, duration);
    }

    private static Vector3 ArcPoint(Vector3 center, float radius, float degrees, Quaternion rotation)
    {
        var radians = degrees * MathUtil.Deg2Rad;
        return center + Vector3.Transform(new Vector3(MathF.Cos(radians) * radius, 0f, MathF.Sin(radians) * radius), rotation);
    }

    /// <summary>The shortest rotation that turns the world's up onto <paramref name="planeUp"/>.</summary>
    private static Quaternion FromUpTo(Vector3 planeUp)
    {
        var to = MathUtil.NormalizedOrZero(planeUp);
        if (to == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot < -0.999999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
