using System.Numerics;
using System.Runtime.CompilerServices;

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

    // Runs are cut where a normal would leave the cone round their mean normal (about 30 degrees), or at this length.
    private const double MinRunCos = 0.866;
    private const int MaxRunLength = 32;
    private const int MinSettledRun = 4;

    // How a stretch of triangles is gathered: each plane tested, every triangle kept, only the degenerate ones kept
    // (the rest face away), or none.
    private const int TestEach = 0;
    private const int KeepEach = 1;
    private const int KeepDegenerate = 2;
    private const int KeepNone = 3;

    // A run's bounds are taken as settled only when they clear the margin by this much more, against their sizes, than
    // the rounding of the single planes' tests could move those: so runs decide as the single tests would.
    private const float RunSlack = 1e-5f;

    private ushort[] indices = new ushort[36];
    private ushort[] corners = new ushort[24];
    private ushort[] slots = new ushort[24];
    private int[] stamps = new int[24];
    private int[] projectedStamps = new int[24];
    private Vector4[] centres = new Vector4[24];
    private int stamp;
    private bool sampled;
    private Vector2 size;
    private Matrix4x4 toClip;

    /// <summary>The kept triangles of the last <see cref="Select"/>, numbered over <see cref="Corners"/>.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The mesh's corners the kept triangles use, in the order they are first used.</summary>
    public ReadOnlySpan<ushort> Corners => corners.AsSpan(0, CornerCount);

    public int IndexCount { get; private set; }

    public int CornerCount { get; private set; }

    /// <summary>Whether the last <see cref="Select"/>'s placement could be inverted.</summary>
    public bool Inverted { get; private set; }

    /// <summary>The inverse of the last <see cref="Select"/>'s placement, when <see cref="Inverted"/>: a drawer can take
    /// its normal matrix from it without inverting again.</summary>
    public Matrix4x4 LastInverse { get; private set; }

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
    /// Groups a mesh's triangles, in their order, into runs whose normals lie within a narrow cone, for the
    /// <see cref="Select(ReadOnlySpan{Vector3}, ReadOnlySpan{ushort}, ReadOnlySpan{Vector4}, ReadOnlySpan{TriangleRun}, float, in Matrix4x4, Vector3, in ScreenView, bool)"/>
    /// that takes them. Meshes built ring by ring or face by face keep neighbours together, so their runs are long.
    /// </summary>
    public static TriangleRun[] Runs(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes)
    {
        var runs = new List<TriangleRun>();
        var start = 0;
        while (start < planes.Length)
        {
            var count = 1;
            var sum = Normal(planes[start]);
            while (count < MaxRunLength && start + count < planes.Length)
            {
                var widened = sum + Normal(planes[start + count]);
                if (Spread(planes.Slice(start, count + 1), Axis(widened)) < MinRunCos)
                {
                    break;
                }

                sum = widened;
                count++;
            }

            // Short runs are not worth their own test: neighbouring ones are joined and tested triangle by triangle.
            var last = runs.Count - 1;
            if (count < MinSettledRun && last >= 0 && !runs[last].Settles)
            {
                runs[last] = runs[last] with { Count = runs[last].Count + count };
            }
            else
            {
                var run = Run(positions, triangles, planes, start, count, Axis(sum));
                runs.Add(count < MinSettledRun ? run with { Settles = false } : run);
            }

            start += count;
        }

        return [.. runs];
    }

    /// <summary>
    /// Keeps the triangles of a mesh (its corners, triangles and their <see cref="Planes"/>, reach being its farthest
    /// corner's distance from its centre) placed by a row-vector matrix that do not clearly face away from the eye
    /// (the same frame as the matrix). A matrix that cannot be inverted keeps every triangle. Seen through a screen,
    /// triangles that cannot cover a pixel's centre are left out too (<see cref="ScreenView"/>).
    /// </summary>
    /// <param name="away">Keep the triangles that face away instead, for a pass that culls front faces (a shell drawn
    /// inside out).</param>
    public void Select(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes, float reach, in Matrix4x4 world, Vector3 eye, in ScreenView screen = default, bool away = false) =>
        Select(positions, triangles, planes, default, reach, world, eye, screen, away);

    /// <summary>
    /// As the other overload, with the mesh's <see cref="Runs"/>: a run that wholly faces away is passed over in one
    /// test and one that wholly faces the eye skips the test of each plane. The triangles kept, their corners and
    /// their order are the same.
    /// </summary>
    public void Select(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes, ReadOnlySpan<TriangleRun> runs, float reach, in Matrix4x4 world, Vector3 eye, in ScreenView screen = default, bool away = false)
    {
        Reserve(positions.Length, triangles.Length);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            Array.Clear(projectedStamps);
            stamp = 1;
        }

        IndexCount = 0;
        CornerCount = 0;
        Inverted = Matrix4x4.Invert(world, out var inverse);
        LastInverse = inverse;

        // An affine map keeps which side of a plane a point lies on; a mirroring one turns the winding over.
        var local = Inverted ? Vector3.Transform(eye, inverse) : default;
        var turned = world.GetDeterminant() < 0f != away;
        var margin = Margin * (local.Length() + reach + 1f);
        sampled = screen.Size.X > 0f && screen.Size.Y > 0f;
        size = screen.Size;
        toClip = sampled ? world * screen.ViewProjection : default;
        if (!Inverted || runs.IsEmpty)
        {
            Gather(positions, triangles, planes, 0, planes.Length, Inverted ? TestEach : KeepEach, local, turned, margin);
            return;
        }

        // Neighbouring runs settled alike are gathered in one go.
        var eyeLength = local.Length();
        var pendingStart = 0;
        var pendingEnd = 0;
        var pendingMode = TestEach;
        foreach (var run in runs)
        {
            var mode = run.Settles ? Settle(run, local, eyeLength, turned, margin) : TestEach;
            if (mode == KeepNone)
            {
                continue;
            }

            if (mode != pendingMode || run.Start != pendingEnd)
            {
                Gather(positions, triangles, planes, pendingStart, pendingEnd, pendingMode, local, turned, margin);
                pendingStart = run.Start;
                pendingMode = mode;
            }

            pendingEnd = run.Start + run.Count;
        }

        Gather(positions, triangles, planes, pendingStart, pendingEnd, pendingMode, local, turned, margin);
    }

    /// <summary>How a run's triangles are gathered, from bounds of the signed distances from its planes to the eye,
    /// taken with the winding's sign.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Settle(in TriangleRun run, Vector3 local, float eyeLength, bool turned, float margin)
    {
        var offset = local - run.Centre;
        var along = Vector3.Dot(run.Axis, offset);
        var across = Vector3.Cross(run.Axis, offset).Length();
        var slack = RunSlack * (eyeLength + run.Extent + 1f);
        if (turned ? along > 0f : along < 0f)
        {
            var upper = turned ? -(along * run.Cos - across * run.Sin + run.Low) : along * run.Cos + across * run.Sin + run.High;
            if (upper + slack <= -margin)
            {
                // Degenerate triangles have no side and stay.
                return run.HasDegenerate ? KeepDegenerate : KeepNone;
            }
        }
        else if (turned ? along < 0f : along > 0f)
        {
            var lower = turned ? -(along * run.Cos + across * run.Sin + run.High) : along * run.Cos - across * run.Sin + run.Low;
            if (lower - slack > -margin)
            {
                return KeepEach;
            }
        }

        return TestEach;
    }

    /// <summary>Keeps the triangles from start to end that the mode lets through and that may cover a pixel centre.</summary>
    private void Gather(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes, int start, int end, int mode, Vector3 local, bool turned, float margin)
    {
        var kept = indices;
        var used = corners;
        var slotOf = slots;
        var usedStamps = stamps;
        var projected = projectedStamps;
        var ranges = centres;
        var now = stamp;
        var clip = toClip;
        var screen = size;
        var sampling = sampled;
        var indexCount = IndexCount;
        var cornerCount = CornerCount;
        var sign = turned ? -1f : 1f;
        for (var t = start; t < end; t++)
        {
            var plane = planes[t];
            if (mode == TestEach)
            {
                var side = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), local) - plane.W;
                if (plane != Vector4.Zero && side * sign <= -margin)
                {
                    continue;
                }
            }
            else if (mode == KeepDegenerate && plane != Vector4.Zero)
            {
                continue;
            }

            var triangle = triangles.Slice(3 * t, 3);
            var a = triangle[0];
            var b = triangle[1];
            var c = triangle[2];
            if (sampling)
            {
                // Rounding to pixel centres keeps order, so the triangle's range of centres is the widest of its corners'.
                var lowest = Vector4.Min(Vector4.Min(Centres(positions, projected, ranges, now, clip, screen, a), Centres(positions, projected, ranges, now, clip, screen, b)), Centres(positions, projected, ranges, now, clip, screen, c));
                if (-lowest.Z < lowest.X || -lowest.W < lowest.Y)
                {
                    continue;
                }
            }

            kept[indexCount++] = Slot(used, slotOf, usedStamps, now, ref cornerCount, a);
            kept[indexCount++] = Slot(used, slotOf, usedStamps, now, ref cornerCount, b);
            kept[indexCount++] = Slot(used, slotOf, usedStamps, now, ref cornerCount, c);
        }

        IndexCount = indexCount;
        CornerCount = cornerCount;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ushort Slot(ushort[] used, ushort[] slotOf, int[] usedStamps, int now, ref int cornerCount, ushort corner)
    {
        if (usedStamps[corner] != now)
        {
            usedStamps[corner] = now;
            slotOf[corner] = (ushort)cornerCount;
            used[cornerCount++] = corner;
        }

        return slotOf[corner];
    }

    /// <summary>
    /// The first pixel centre at or after the corner's window position, less a margin well beyond the rasteriser's
    /// snapping of corners to its sub-pixel grid, in each direction, and the negated last one at or before it plus
    /// the margin, cut to the screen; for a corner nearer the eye than the near plane, a range that takes in every
    /// centre. A triangle whose corners' ranges, taken together, hold no centre in one direction covers none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Centres(ReadOnlySpan<Vector3> positions, int[] projected, Vector4[] ranges, int now, in Matrix4x4 toClip, Vector2 size, ushort corner)
    {
        if (projected[corner] == now)
        {
            return ranges[corner];
        }

        projected[corner] = now;
        var clip = Vector4.Transform(new Vector4(positions[corner], 1f), toClip);
        if (!(clip.W > MinDepth))
        {
            return ranges[corner] = new Vector4(float.NegativeInfinity);
        }

        // Pixel centres sit at whole numbers and a half, from 0.5 to the size less a half.
        var x = (clip.X / clip.W * 0.5f + 0.5f) * size.X;
        var y = (clip.Y / clip.W * 0.5f + 0.5f) * size.Y;
        return ranges[corner] = new Vector4(
            MathF.Ceiling(MathF.Max(x - SampleMargin, 0f) - 0.5f),
            MathF.Ceiling(MathF.Max(y - SampleMargin, 0f) - 0.5f),
            -MathF.Floor(MathF.Min(x + SampleMargin, size.X) - 0.5f),
            -MathF.Floor(MathF.Min(y + SampleMargin, size.Y) - 0.5f));
    }

    private static TriangleRun Run(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> triangles, ReadOnlySpan<Vector4> planes, int start, int count, Vector3 axis)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = 3 * start; k < 3 * (start + count); k++)
        {
            min = Vector3.Min(min, positions[triangles[k]]);
            max = Vector3.Max(max, positions[triangles[k]]);
        }

        var centre = (min + max) / 2f;
        var low = double.MaxValue;
        var high = double.MinValue;
        var degenerate = false;
        for (var t = start; t < start + count; t++)
        {
            var plane = planes[t];
            if (plane == Vector4.Zero)
            {
                degenerate = true;
                continue;
            }

            var offset = (double)plane.X * centre.X + (double)plane.Y * centre.Y + (double)plane.Z * centre.Z - plane.W;
            low = Math.Min(low, offset);
            high = Math.Max(high, offset);
        }

        if (low > high)
        {
            low = high = 0d;
        }

        // Widened a little past the rounding of the normals and the axis.
        var cos = Spread(planes.Slice(start, count), axis) - 1e-5;
        var sin = Math.Sqrt(1d - cos * cos) + 1e-5;
        var extent = centre.Length() + Vector3.Distance(min, max) + Math.Max(Math.Abs(low), Math.Abs(high));
        return new TriangleRun(start, count, axis, (float)cos, (float)sin, centre, (float)low - 1e-5f, (float)high + 1e-5f, (float)extent, degenerate, true);
    }

    /// <summary>The cosine of the widest angle between the axis and a normal of the planes (1 when all are degenerate).</summary>
    private static double Spread(ReadOnlySpan<Vector4> planes, Vector3 axis)
    {
        var cos = 1d;
        foreach (var plane in planes)
        {
            if (plane != Vector4.Zero)
            {
                cos = Math.Min(cos, (double)plane.X * axis.X + (double)plane.Y * axis.Y + (double)plane.Z * axis.Z);
            }
        }

        return cos;
    }

    private static Vector3 Normal(Vector4 plane) => new(plane.X, plane.Y, plane.Z);

    private static Vector3 Axis(Vector3 sum) => sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.UnitX;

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
            centres = new Vector4[cornerCount];
            stamp = 0;
        }
    }
}
