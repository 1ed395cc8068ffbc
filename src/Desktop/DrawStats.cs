using System.Diagnostics;
using System.Numerics;

namespace MorvathStudio.Desktop;

/// <summary>
/// Work counters of the drawers, kept only when CORVANE_DRAW_STATS=1: the batched meshes' triangles and the screen
/// area their front faces cover (pixels the rasteriser visits, hidden or not), single mesh draws, and the UI's quads,
/// covered pixels, texture switches and batch breaks, and the main thread's managed allocations after the first frames. Printed per frame, averaged, after a timed run.
/// Both settings also split each frame's wall time into the game's update, the drawing calls and the buffer swap;
/// CORVANE_DRAW_STATS=2 gives that split alone, without the counters' own work in it.
/// </summary>
public static class DrawStats
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("CORVANE_DRAW_STATS") == "1";

    // The wall-time split alone (CORVANE_DRAW_STATS=2): the counters' own work would show in it.
    private static readonly bool Timed = Environment.GetEnvironmentVariable("CORVANE_DRAW_STATS") is "1" or "2";

    public static bool TimedOnly => Timed && !Enabled;

    private static Matrix4x4 viewProjection;
    private static Vector2 screen;
    private static long frames;
    private static long meshTriangles;
    private static double meshPixels;
    private static long singleDraws;
    private static long uiQuads;
    private static double uiPixels;
    private static long uiSwitches;
    private static long uiBreaks;
    private static uint uiTexture;

    // Wall time of each frame's parts: the game's update up to the draw stage, the drawing calls, and the buffer swap
    // (which waits for the rasteriser's threads and hands the picture to the display).
    private static long frameStart;
    private static long drawStart;
    private static long submitted;
    private static double updateTicks;
    private static double drawTicks;
    private static double swapTicks;
    private static long timedFrames;
    private static long timedSeen;

    // The first frames (start-up, first atlases) are left out of the wall-time split.
    private const int WarmUpFrames = 10;

    // The main thread's managed allocations are counted from this frame on: by default the second half of a timed
    // run, so that a board's opening (tiles fading in, the first turn) does not count as a steady frame.
    private static int allocationFrom = WarmUpFrames;
    private static long allocatedAtWarmUp;

    /// <summary>Starts a frame's 3D pass seen through a view-projection matrix (row vectors) onto a screen of this size.</summary>
    public static void BeginScene(in Matrix4x4 view, in Matrix4x4 projection, Vector2 size)
    {
        if (!Enabled)
        {
            return;
        }

        frames++;
        if (frames == allocationFrom + 1)
        {
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }

        viewProjection = view * projection;
        screen = size;
    }

    /// <summary>Counts quads given as four corners each, in the world.</summary>
    public static void Faces(ReadOnlySpan<Vector3> corners)
    {
        if (!Enabled)
        {
            return;
        }

        for (var k = 0; k + 3 < corners.Length; k += 4)
        {
            Triangle(corners[k], corners[k + 1], corners[k + 2]);
            Triangle(corners[k], corners[k + 2], corners[k + 3]);
        }
    }

    /// <summary>Counts the triangles of a mesh copy placed by a row-vector matrix, over some of its corners (indices into <paramref name="corners"/>, which are the template's).</summary>
    public static void FacingCopy(MeshTemplate template, ReadOnlySpan<ushort> corners, ReadOnlySpan<ushort> indices, in Matrix4x4 world)
    {
        if (!Enabled)
        {
            return;
        }

        var positions = template.Positions;
        for (var k = 0; k + 2 < indices.Length; k += 3)
        {
            Triangle(
                Vector3.Transform(positions[corners[indices[k]]], world),
                Vector3.Transform(positions[corners[indices[k + 1]]], world),
                Vector3.Transform(positions[corners[indices[k + 2]]], world));
        }
    }

    /// <summary>Counts a mesh copy's triangles placed by a row-vector matrix.</summary>
    public static void Copy(MeshTemplate template, in Matrix4x4 world)
    {
        if (!Enabled)
        {
            return;
        }

        for (var k = 0; k + 2 < template.Indices.Length; k += 3)
        {
            Triangle(
                Vector3.Transform(template.Positions[template.Indices[k]], world),
                Vector3.Transform(template.Positions[template.Indices[k + 1]], world),
                Vector3.Transform(template.Positions[template.Indices[k + 2]], world));
        }
    }

    /// <summary>Marks the start of a frame, before the game's update.</summary>
    public static void FrameStarts()
    {
        if (Timed)
        {
            frameStart = Stopwatch.GetTimestamp();
            drawStart = 0;
        }
    }

    /// <summary>Marks the start of the frame's drawing calls.</summary>
    public static void DrawStarts()
    {
        if (Timed && drawStart == 0)
        {
            drawStart = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Marks the end of the frame's drawing calls, before the buffer swap.</summary>
    public static void DrawEnds()
    {
        if (Timed)
        {
            submitted = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Marks the end of the buffer swap.</summary>
    public static void FrameEnds()
    {
        if (!Timed || frameStart == 0 || ++timedSeen <= WarmUpFrames)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        var draw = drawStart == 0 ? submitted : drawStart;
        updateTicks += draw - frameStart;
        drawTicks += submitted - draw;
        swapTicks += now - submitted;
        timedFrames++;
    }

    public static void SingleDraw()
    {
        if (Enabled)
        {
            singleDraws++;
        }
    }

    /// <summary>Starts the UI pass.</summary>
    public static void BeginUi() => uiTexture = 0;

    /// <summary>Counts a UI quad drawn from a texture over a screen area.</summary>
    public static void UiQuad(uint texture, float width, float height)
    {
        if (!Enabled)
        {
            return;
        }

        uiQuads++;
        uiPixels += MathF.Abs(width * height);
        if (texture != uiTexture)
        {
            if (uiTexture != 0)
            {
                uiSwitches++;
                uiBreaks++;
            }

            uiTexture = texture;
        }
    }

    /// <summary>Counts a break of the UI's batch that is not a texture switch (a scissor change, a fan).</summary>
    public static void UiBreak()
    {
        if (Enabled)
        {
            uiBreaks++;
        }
    }

    public static string Summary()
    {
        var parts = $"frame parts (wall ms): update {Milliseconds(updateTicks):F2}, drawing calls {Milliseconds(drawTicks):F2}, swap {Milliseconds(swapTicks):F2}";
        if (TimedOnly)
        {
            return parts;
        }

        var n = Math.Max(frames, 1);
        return $"draw stats per frame: batched triangles {meshTriangles / n}, their front faces' pixels {meshPixels / n:F0}, "
            + $"single mesh draws {singleDraws / n}; UI quads {uiQuads / n}, pixels {uiPixels / n:F0}, texture switches {uiSwitches / (double)n:F1}, batch breaks {uiBreaks / (double)n:F1}; "
            + $"main thread allocations {Allocated():F0} bytes (from frame {allocationFrom + 1}); {parts}";
    }

    private static double Milliseconds(double ticks) =>
        timedFrames > 0 ? ticks * 1000d / Stopwatch.Frequency / timedFrames : 0d;

    private static double Allocated() =>
        frames > allocationFrom ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp) / (double)(frames - allocationFrom) : 0d;

    /// <summary>Counts the main thread's allocations over the second half of a timed run of this many frames.</summary>
    public static void TimedRun(int frameCount) => allocationFrom = Math.Max(WarmUpFrames, frameCount / 2);

    private static void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        meshTriangles++;
        var pa = Vector4.Transform(new Vector4(a, 1f), viewProjection);
        var pb = Vector4.Transform(new Vector4(b, 1f), viewProjection);
        var pc = Vector4.Transform(new Vector4(c, 1f), viewProjection);
        if (pa.W <= 0.01f || pb.W <= 0.01f || pc.W <= 0.01f)
        {
            return;
        }

        Span<Vector2> polygon = stackalloc Vector2[16];
        Span<Vector2> scratch = stackalloc Vector2[16];
        polygon[0] = Pixel(pa);
        polygon[1] = Pixel(pb);
        polygon[2] = Pixel(pc);
        var area = Area(polygon[..3]);
        if (area <= 0f)
        {
            return;
        }

        var count = 3;
        count = Clip(polygon, count, scratch, 0, 0f, true);
        count = Clip(scratch, count, polygon, 0, screen.X, false);
        count = Clip(polygon, count, scratch, 1, 0f, true);
        count = Clip(scratch, count, polygon, 1, screen.Y, false);
        meshPixels += count >= 3 ? Area(polygon[..count]) : 0f;
    }

    private static Vector2 Pixel(Vector4 p) => new((p.X / p.W * 0.5f + 0.5f) * screen.X, (p.Y / p.W * 0.5f + 0.5f) * screen.Y);

    private static float Area(ReadOnlySpan<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            sum += p[i].X * q.Y - q.X * p[i].Y;
        }

        return sum * 0.5f;
    }

    /// <summary>One edge of Sutherland-Hodgman clipping: keeps the part at or above (or below) a line on one axis.</summary>
    private static int Clip(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float line, bool above)
    {
        var written = 0;
        for (var i = 0; i < count && written < output.Length - 1; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            var pv = axis == 0 ? p.X : p.Y;
            var qv = axis == 0 ? q.X : q.Y;
            var pIn = above ? pv >= line : pv <= line;
            var qIn = above ? qv >= line : qv <= line;
            if (pIn)
            {
                output[written++] = p;
            }

            if (pIn != qIn)
            {
                output[written++] = p + (q - p) * ((line - pv) / (qv - pv));
            }
        }

        return written;
    }
}
