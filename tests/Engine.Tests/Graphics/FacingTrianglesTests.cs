using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class FacingTrianglesTests
{
    /// <summary>
    /// Against the rasteriser's own rule: a triangle is drawn when its corners, projected through a right-handed
    /// perspective camera at the eye, run counter-clockwise on the screen. Every such triangle is kept, and every one
    /// left out runs clockwise (or is edge-on), over placements that scale unevenly, turn and mirror the mesh.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Kept_triangles_are_those_the_rasteriser_would_draw(int seed)
    {
        var random = new Random(seed);
        var (positions, triangles) = Sphere(12, 16);
        var planes = FacingTriangles.Planes(positions, triangles);
        var facing = new FacingTriangles();
        var left = 0;
        for (var placement = 0; placement < 60; placement++)
        {
            var scale = new Vector3(Range(random, -2f, 2f), Range(random, 0.2f, 3f), Range(random, 0.2f, 3f));
            var world = Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateFromYawPitchRoll(Range(random, -3f, 3f), Range(random, -3f, 3f), Range(random, -3f, 3f))
                * Matrix4x4.CreateTranslation(Range(random, -20f, 20f), Range(random, -5f, 5f), Range(random, -20f, 20f));
            var eye = new Vector3(Range(random, -30f, 30f), Range(random, 1f, 30f), Range(random, -30f, 30f));
            var target = Vector3.Transform(Vector3.Zero, world);
            if (Vector3.Distance(eye, target) < 4f)
            {
                continue;
            }

            facing.Select(positions.Length, triangles, planes, 0.5f, world, eye);
            var kept = KeptTriangles(facing, triangles);
            var camera = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(0.9f, 16f / 9f, 0.05f, 500f);
            for (var t = 0; t < triangles.Length / 3; t++)
            {
                var area = ScreenArea(positions, triangles, t, world * camera);
                if (area is not { } a)
                {
                    continue;
                }

                if (kept.Contains(t))
                {
                    continue;
                }

                left++;
                Assert.True(a <= 1e-6f, $"placement {placement}: triangle {t} faces the eye (area {a}) but was left out");
            }

            for (var t = 0; t < triangles.Length / 3; t++)
            {
                if (ScreenArea(positions, triangles, t, world * camera) is > 1e-6f)
                {
                    Assert.Contains(t, kept);
                }
            }
        }

        Assert.True(left > 0, "no placement left any triangle out");
    }

    [Fact]
    public void Kept_triangles_use_only_their_own_corners_renumbered_in_order()
    {
        var (positions, triangles) = Sphere(6, 8);
        var facing = new FacingTriangles();
        facing.Select(positions.Length, triangles, FacingTriangles.Planes(positions, triangles), 0.5f, Matrix4x4.Identity, new Vector3(0f, 0f, 10f));

        Assert.InRange(facing.CornerCount, 1, positions.Length - 1);
        Assert.Equal(facing.CornerCount, facing.Corners.ToArray().Distinct().Count());
        foreach (var index in facing.Indices)
        {
            Assert.InRange(index, 0, facing.CornerCount - 1);
            Assert.True(positions[facing.Corners[index]].Z > -0.5f, "a corner only the far side uses was kept");
        }
    }

    [Fact]
    public void A_matrix_that_cannot_be_inverted_keeps_every_triangle()
    {
        var (positions, triangles) = Sphere(4, 6);
        var facing = new FacingTriangles();
        facing.Select(positions.Length, triangles, FacingTriangles.Planes(positions, triangles), 0.5f, Matrix4x4.CreateScale(1f, 0f, 1f), new Vector3(0f, 5f, 5f));

        Assert.Equal(triangles.Length, facing.IndexCount);
    }

    private static HashSet<int> KeptTriangles(FacingTriangles facing, ushort[] triangles)
    {
        var byCorners = new Dictionary<(int, int, int), int>();
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            byCorners[(triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2])] = t;
        }

        var kept = new HashSet<int>();
        var indices = facing.Indices;
        var corners = facing.Corners;
        for (var k = 0; k < indices.Length; k += 3)
        {
            kept.Add(byCorners[(corners[indices[k]], corners[indices[k + 1]], corners[indices[k + 2]])]);
        }

        return kept;
    }

    /// <summary>Twice the signed area on the screen (counter-clockwise positive), or null when a corner lies behind the eye.</summary>
    private static float? ScreenArea(Vector3[] positions, ushort[] triangles, int t, Matrix4x4 toClip)
    {
        Span<Vector2> screen = stackalloc Vector2[3];
        for (var c = 0; c < 3; c++)
        {
            var clip = Vector4.Transform(new Vector4(positions[triangles[3 * t + c]], 1f), toClip);
            if (clip.W < 0.05f)
            {
                return null;
            }

            screen[c] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        var ab = screen[1] - screen[0];
        var ac = screen[2] - screen[0];
        return ab.X * ac.Y - ab.Y * ac.X;
    }

    /// <summary>A unit-diameter sphere of rings and slices, counter-clockwise seen from outside.</summary>
    private static (Vector3[] Positions, ushort[] Triangles) Sphere(int rings, int slices)
    {
        var positions = new List<Vector3>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var azimuth = 2f * MathF.PI * s / slices;
                positions.Add(0.5f * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
            }
        }

        var triangles = new List<ushort>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                triangles.AddRange([a, (ushort)(a + 1), b]);
                triangles.AddRange([(ushort)(a + 1), (ushort)(b + 1), b]);
            }
        }

        return ([.. positions], [.. triangles]);
    }

    private static float Range(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
