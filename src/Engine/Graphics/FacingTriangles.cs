using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Which triangles of a mesh copy may face an eye, for a drawer that sends copies already placed in the world: the
/// rasteriser culls back faces, so leaving out the triangles that clearly face away from the eye gives the same picture
/// and spares it their setup. Triangles are front-facing when their corners run counter-clockwise seen from the eye
/// (a right-handed frame), as the rasteriser's default culling has it. Triangles seen nearly edge-on are kept and the
/// rasteriser decides.
/// </summary>
public sealed class FacingTriangles
{
    // How far behind a triangle's plane the eye must be, against its distance from the mesh's centre, before the
    // triangle is left out.
    private const float Margin = 1e-4f;

    // How far, in pixels, a triangle's box on the screen is widened before it is found to hold no pixel centre: far
    // more than the rasteriser's sub-pixel snapping and the rounding between its projection and this one.
    private const float SampleMargin = 0.05f;

    // Corners nearer the eye than this (clip w) keep their triangle: the rasteriser clips it against the near plane.
    private const float MinDepth = 1e-3f;

    private ushort[] indices = new ushort[36];
    private ushort[] corners = new ushort[24];
    private ushort[] slots = new ushort[24];
    private int[] stamps = new int[24];
    private int[] projectedStamps = new int[24];
    private Vector2[] windows = new Vector2[24];
    private int stamp;

    /// <summary>The kept triangles of the last <see cref="Select"/>, numbered over <see cref="Corners"/>.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The mesh's corners the kept triangles use, in the order they are first used.</summary>
    public ReadOnlySpan<ushort> Corners => corners.AsSpan(0, CornerCount);

    public int IndexCount { get; private set; }

    public int CornerCount { get; private set; }

    /// <summary>
    /// Each triangle's plane in the mesh's own space: the unit normal of its winding and its distance from the origin
    /// along it; zero for a degenerate triangle.
    /// </summary>
    public static Vector4[] Planes(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles)
    {
        var planes = new Vector4[triangles.Length / 3];
        for (var t = 0; t < planes.Length; t++)
        {
            var a = positions[triangles[3 * t]];
            var cross = Vector3.Cross(positions[triangles[3 * t + 1]] - a, positions[triangles[3 * t + 2]] - a);
            var length = cross.Length();
            if (length > 1e-12f)
            {
                var normal = cross / length;
                planes[t] = new Vector4(normal, Vector3.Dot(normal, a));
            }
        }

        return planes;
    }

    /// <summary>
    /// Keeps the triangles of a mesh (its corners, triangles and their <see cref="Planes"/>, reach being its farthest
    /// corner's distance from its centre) placed by a row-vector matrix that do not clearly face away from the eye
    /// (the same frame as the matrix). A matrix that cannot be inverted keeps every triangle. Seen through a screen,
    /// triangles that cannot cover a pixel's centre are left out too (<see cref="ScreenView"/>).
    /// </summary>
    /// <param name="away">Keep the triangles that face away instead, for a pass that culls front faces (a shell drawn
    /// inside out).</param>
    public void Select(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes, float reach, in Matrix4x4 world, Vector3 eye, in ScreenView screen = default, bool away = false)
    {
        var cornerCount = positions.Length;
        Reserve(cornerCount, triangles.Length);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            Array.Clear(projectedStamps);
            stamp = 1;
        }

        IndexCount = 0;
        CornerCount = 0;
        var inverted = Matrix4x4.Invert(world, out var inverse);

        // An affine map keeps which side of a plane a point lies on; a mirroring one turns the winding over.
        var local = inverted ? Vector3.Transform(eye, inverse) : default;
        var turned = world.GetDeterminant() < 0f != away;
        var margin = Margin * (local.Length() + reach + 1f);
        var sampled = screen.Size.X > 0f && screen.Size.Y > 0f;
        var toClip = sampled ? world * screen.ViewProjection : default;
        for (var t = 0; t < planes.Length; t++)
        {
            var plane = planes[t];
            var side = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), local) - plane.W;
            if (inverted && plane != Vector4.Zero && (turned ? -side : side) <= -margin)
            {
                continue;
            }

            if (sampled && MissesEveryPixelCentre(positions, triangles, t, toClip, screen.Size))
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                var corner = triangles[3 * t + c];
                if (stamps[corner] != stamp)
                {
                    stamps[corner] = stamp;
                    slots[corner] = (ushort)CornerCount;
                    corners[CornerCount++] = corner;
                }

                indices[IndexCount++] = slots[corner];
            }
        }
    }

    /// <summary>
    /// True when the triangle's corners all lie before the eye and the box around them on the screen, widened by a
    /// margin well beyond the rasteriser's snapping of corners to its sub-pixel grid and cut to the screen, holds no
    /// pixel centre in one of its two directions: then no pixel's centre on the screen lies inside the triangle and it
    /// draws nothing (a triangle wholly off the screen among them).
    /// </summary>
    private bool MissesEveryPixelCentre(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, int t, in Matrix4x4 toClip, Vector2 size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var c = 0; c < 3; c++)
        {
            var corner = triangles[3 * t + c];
            if (projectedStamps[corner] != stamp)
            {
                projectedStamps[corner] = stamp;
                var clip = Vector4.Transform(new Vector4(positions[corner], 1f), toClip);
                windows[corner] = clip.W > MinDepth
                    ? new Vector2((clip.X / clip.W * 0.5f + 0.5f) * size.X, (clip.Y / clip.W * 0.5f + 0.5f) * size.Y)
                    : new Vector2(float.NaN);
            }

            var window = windows[corner];
            if (float.IsNaN(window.X))
            {
                return false;
            }

            min = Vector2.Min(min, window);
            max = Vector2.Max(max, window);
        }

        // Pixel centres sit at whole numbers and a half, from 0.5 to the size less a half.
        min = Vector2.Max(min - new Vector2(SampleMargin), new Vector2(0f));
        max = Vector2.Min(max + new Vector2(SampleMargin), size);
        return MathF.Floor(max.X - 0.5f) < MathF.Ceiling(min.X - 0.5f)
            || MathF.Floor(max.Y - 0.5f) < MathF.Ceiling(min.Y - 0.5f);
    }

    private void Reserve(int cornerCount, int indexCount)
    {
        if (indices.Length < indexCount)
        {
            indices = new ushort[indexCount];
        }

        if (slots.Length < cornerCount)
        {
            corners = new ushort[cornerCount];
            slots = new ushort[cornerCount];
            stamps = new int[cornerCount];
            projectedStamps = new int[cornerCount];
            windows = new Vector2[cornerCount];
            stamp = 0;
        }
    }
}
