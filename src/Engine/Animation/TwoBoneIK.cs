using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// Solves a limb of two bones (upper, middle, end) so that its end reaches a point: the bend lies in the plane of
/// the limb and a pole direction, on the pole's side. A point out of reach straightens the limb towards it.
/// </summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    /// <param name="target">Where the end should be, already weighted.</param>
    /// <param name="pole">A world direction from the upper joint that the middle joint should bend towards.</param>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (upperLength < Epsilon || lowerLength < Epsilon || distance < Epsilon)
        {
            return;
        }

        var axis = toTarget / distance;
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + Epsilon, upperLength + lowerLength - Epsilon);
        var side = Orthogonal(pole, axis) ?? Orthogonal(b - a, axis) ?? AnyOrthogonal(axis);
        var cos = Math.Clamp(((upperLength * upperLength) + (reach * reach) - (lowerLength * lowerLength)) / (2f * upperLength * reach), -1f, 1f);
        var sin = MathF.Sqrt(1f - (cos * cos));
        var elbow = a + (upperLength * ((cos * axis) + (sin * side)));
        var hand = a + (reach * axis);

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        var middleNow = middle.Position;
        middle.Rotation = FromTo(end.Position - middleNow, hand - middleNow) * middle.Rotation;
    }

    /// <summary>The shortest turn that takes one direction onto another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < Epsilon * Epsilon || to.LengthSquared() < Epsilon * Epsilon)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 1f - 1e-7f)
        {
            return Quaternion.Identity;
        }

        var axis = dot < -1f + 1e-6f ? AnyOrthogonal(from) : Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static Vector3? Orthogonal(Vector3 direction, Vector3 axis)
    {
        var flat = direction - (Vector3.Dot(direction, axis) * axis);
        return flat.LengthSquared() < Epsilon * Epsilon ? null : Vector3.Normalize(flat);
    }

    private static Vector3 AnyOrthogonal(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }
}
