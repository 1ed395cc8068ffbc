using System.Numerics;
using EngineColor = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Desktop;

/// <summary>
/// Conversions from the game's frame (left-handed: x right, y up, z forward) to Raylib's right-handed one,
/// by negating z; the picture on screen is the same, so right stays right.
/// </summary>
public static class RaylibFrame
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A model matrix (row-vector convention) carried into Raylib's frame.</summary>
    public static Matrix4x4 Model(Matrix4x4 m) => FlipZ * m * FlipZ;

    public static Raylib_cs.Color Color(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
