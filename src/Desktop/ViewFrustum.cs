using System.Numerics;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>
/// The sides of the current 3D view (left, right, bottom, top; near and far are left open), read from the matrices
/// the 3D pass draws with, to skip copies that lie wholly outside the picture. Positions are in Raylib's frame.
/// </summary>
public struct ViewFrustum
{
    private Vector4 left;
    private Vector4 right;
    private Vector4 bottom;
    private Vector4 top;

    /// <summary>The view of the 3D pass in progress (between BeginMode3D and EndMode3D).</summary>
    public static ViewFrustum Current()
    {
        // Raylib's matrices are for column vectors: clip = projection · view · point, so the sides come from rows.
        var m = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        var row1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var row2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var row4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new ViewFrustum
        {
            left = Normalized(row4 + row1),
            right = Normalized(row4 - row1),
            bottom = Normalized(row4 + row2),
            top = Normalized(row4 - row2),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one side.</summary>
    public readonly bool MayShow(Vector3 centre, float radius)
    {
        var point = new Vector4(centre, 1f);
        return Vector4.Dot(left, point) >= -radius && Vector4.Dot(right, point) >= -radius
            && Vector4.Dot(bottom, point) >= -radius && Vector4.Dot(top, point) >= -radius;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // A degenerate or broken view culls nothing.
        return length > 1e-12f && float.IsFinite(length) && float.IsFinite(plane.W)
            ? plane / length
            : new Vector4(0f, 0f, 0f, float.PositiveInfinity);
    }
}
