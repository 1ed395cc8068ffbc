/*
 * Checks the selection of a mesh's triangles that can matter to a picture: those facing the eye,
 * or facing away for an inside-out pass, and, given a screen, those that may touch a pixel centre.
 * The meshes come from UvMeshes, and planes are made once for a mesh and passed to Select, which
 * leaves its result in Corners and Indices of the reused selector. Results are judged in two ways:
 * against projected triangles on the screen, and against PlainSelect, a simple loop that must
 * agree index for index. Each Select replaces the last result, so the tests read it out before
 * selecting again.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using static MorvathStudio.Engine.Tests.Graphics.UvMeshes;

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
            // Only X can be negative, so a negative X scale means a mirrored mesh, whose triangles
            // run the other way round on the screen.
            var scale = new Vector3(Range(random, -2f, 2f), Range(random, 0.2f, 3f), Range(random, 0.2f, 3f));
            var world = Matrix4x4.CreateScale(scale)
                * Matrix4x4.CreateFromYawPitchRoll(Range(random, -3f, 3f), Range(random, -3f, 3f), Range(random, -3f, 3f))
                * Matrix4x4.CreateTranslation(Range(random, -20f, 20f), Range(random, -5f, 5f), Range(random, -20f, 20f));
            var eye = new Vector3(Range(random, -30f, 30f), Range(random, 1f, 30f), Range(random, -30f, 30f));
            var target = Vector3.Transform(Vector3.Zero, world);
            // An eye close to or inside the mesh is skipped here, since corners near or behind the
            // eye have no useful screen area; the test of the quick path covers such eyes.
            if (Vector3.Distance(eye, target) < 4f)
            {
                continue;
            }

            facing.Select(positions, triangles, planes, 0.5f, world, eye);
            var kept = KeptTriangles(facing, triangles);
            // Vectors are rows in System.Numerics, so products read left to right: world, then
            // view, then projection.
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
                // The small allowance is for edge-on triangles, where rounding may give either
                // sign.
                Assert.True(a <= 1e-6f, $"placement {placement}: triangle {t} faces the eye (area {a}) but was left out");
            }

            for (var t = 0; t < triangles.Length / 3; t++)
            {
                if (ScreenArea(positions, triangles, t, world * camera) is > 1e-6f)
                {
                    Assert.Contains(t, kept);
                }
            }

            // A shell drawn with front faces culled keeps the other side: every triangle running clockwise.
            facing.Select(positions, triangles, planes, 0.5f, world, eye, away: true);
            var inside = KeptTriangles(facing, triangles);
            for (var t = 0; t < triangles.Length / 3; t++)
            {
                // Areas within 1e-6 of zero match neither case, because an edge-on triangle may
                // fall on either side of the test.
                switch (ScreenArea(positions, triangles, t, world * camera))
                {
                    case < -1e-6f:
                        Assert.Contains(t, inside);
                        break;
                    case > 1e-6f:
                        Assert.DoesNotContain(t, inside);
                        break;
                }
            }
        }

        Assert.True(left > 0, "no placement left any triangle out");
    }

    /// <summary>
    /// Seen through a screen, a front-facing triangle is left out only when no pixel centre lies inside it (checked
    /// against every centre near it), over spheres from a few pixels to a few hundred across; small ones lose most of
    /// their triangles, and the ones that cover a centre stay.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Triangles_left_out_for_the_screen_cover_no_pixel_centre(int seed)
    {
        var random = new Random(seed);
        var (positions, triangles) = Sphere(24, 32);
        var planes = FacingTriangles.Planes(positions, triangles);
        var facing = new FacingTriangles();
        var size = new Vector2(1280f, 720f);
        var smallLeftOut = 0;
        for (var placement = 0; placement < 24; placement++)
        {
            // The exponent runs from -1.5 to 0.5, which gives scales from about 0.03 to 3.2.
            var scale = MathF.Pow(10f, Range(random, -1.5f, 0.5f));
            var world = Matrix4x4.CreateScale(scale, scale * Range(random, 0.5f, 2f), scale)
                * Matrix4x4.CreateFromYawPitchRoll(Range(random, -3f, 3f), Range(random, -3f, 3f), 0f)
                * Matrix4x4.CreateTranslation(Range(random, -4f, 4f), Range(random, 0f, 2f), Range(random, -4f, 4f));
            var eye = new Vector3(Range(random, -8f, 8f), Range(random, 4f, 12f), Range(random, 8f, 14f));

            // Now and then the sphere sits across the screen's edge, with part of it off the screen.
            var looked = placement % 4 == 3 ? Vector3.Transform(Vector3.Zero, world) + new Vector3(Range(random, 3f, 6f), 0f, 0f) : Vector3.Zero;
            var camera = Matrix4x4.CreateLookAt(eye, looked, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(0.8f, size.X / size.Y, 0.1f, 200f);
            facing.Select(positions, triangles, planes, 0.5f, world, eye);
            // KeptTriangles copies the result into a set of its own, so it outlives the next
            // Select on the same selector.
            var front = KeptTriangles(facing, triangles);
            facing.Select(positions, triangles, planes, 0.5f, world, eye, new ScreenView(camera, size));
            var kept = KeptTriangles(facing, triangles);
            // Adding a screen may only take triangles away. The first argument is the larger set.
            Assert.Subset(front, kept);
            // The difference holds just the triangles dropped by the screen test, since both
            // selections use the same facing test.
            foreach (var t in front.Except(kept))
            {
                Assert.False(CoversAPixelCentre(positions, triangles, t, world * camera, size), $"placement {placement}: triangle {t} covers a pixel centre but was left out");
            }

            if (scale < 0.1f)
            {
                smallLeftOut += front.Count - kept.Count;
                // Most triangles of such a small sphere fall between pixel centres, so keeping
                // half of them would mean that the screen test hardly works.
                Assert.True(kept.Count < front.Count / 2, $"placement {placement}: a sphere of scale {scale} kept {kept.Count} of {front.Count} front triangles");
            }
        }

        Assert.True(smallLeftOut > 0, "no placement was small enough to leave triangles out");
    }

    [Fact]
    public void Kept_triangles_use_only_their_own_corners_renumbered_in_order()
    {
        var (positions, triangles) = Sphere(6, 8);
        var facing = new FacingTriangles();
        facing.Select(positions, triangles, FacingTriangles.Planes(positions, triangles), 0.5f, Matrix4x4.Identity, new Vector3(0f, 0f, 10f));

        Assert.InRange(facing.CornerCount, 1, positions.Length - 1);
        // No vertex may be listed twice, or the vertices shared between triangles would be sent
        // more than once.
        Assert.Equal(facing.CornerCount, facing.Corners.ToArray().Distinct().Count());
        foreach (var index in facing.Indices)
        {
            // An index points into Corners, and the entry there points into the mesh's positions,
            // so reading a position takes both steps.
            Assert.InRange(index, 0, facing.CornerCount - 1);
            Assert.True(positions[facing.Corners[index]].Z > -0.5f, "a corner only the far side uses was kept");
        }
    }

    [Fact]
    public void A_matrix_that_cannot_be_inverted_keeps_every_triangle()
    {
        var (positions, triangles) = Sphere(4, 6);
        var facing = new FacingTriangles();
        // A Y scale of 0 makes the determinant 0, so the eye can't be brought into the mesh's
        // space to test the planes. No screen is given either, so nothing may be left out.
        facing.Select(positions, triangles, FacingTriangles.Planes(positions, triangles), 0.5f, Matrix4x4.CreateScale(1f, 0f, 1f), new Vector3(0f, 5f, 5f));

        Assert.Equal(triangles.Length, facing.IndexCount);
    }

    /// <summary>
    /// The quick path keeps exactly what a plain loop over every triangle keeps, corners and order included, over
    /// spheres, capsules and boxes placed at random (turned, unevenly scaled, mirrored, now and then flattened to
    /// nothing), eyes far and near and inside the mesh, with and without a screen whose camera may sit inside the mesh
    /// or look past it (triangles across the near plane and the screen's edge), for both passes.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(24)]
    public void The_quick_path_keeps_what_the_plain_loop_keeps(int seed)
    {
        var random = new Random(seed);
        var meshes = new[] { Sphere(24, 32), Sphere(5, 7), Capsule(8, 32), Box() };
        var facing = new FacingTriangles();
        var size = new Vector2(1280f, 720f);
        var sampled = 0;
        var differing = 0;
        for (var placement = 0; placement < 400; placement++)
        {
            var (positions, triangles) = meshes[random.Next(meshes.Length)];
            var planes = FacingTriangles.Planes(positions, triangles);
            // The runs are worked out once from the mesh and its planes, and only the overload
            // under test takes them; the other overload must give the same indices without them.
            var runs = FacingTriangles.Runs(positions, triangles, planes);
            // The reach is the greatest distance of a vertex from the mesh's origin. It feeds the
            // rounding margin, so a value that is too small could drop triangles that are nearly
            // edge-on.
            var reach = positions.Max(p => p.Length());
            var scale = MathF.Pow(10f, Range(random, -1.5f, 1f));
            var stretch = new Vector3(Range(random, 0.3f, 3f), Range(random, 0.3f, 3f), Range(random, 0.3f, 3f));
            if (random.Next(3) == 0)
            {
                stretch.X = -stretch.X;
            }

            if (random.Next(40) == 0)
            {
                // About one placement in forty is flattened, which leaves its matrix without an
                // inverse and puts that path under test too.
                stretch.Y = 0f;
            }

            var world = Matrix4x4.CreateScale(scale * stretch)
                * Matrix4x4.CreateFromYawPitchRoll(Range(random, -3f, 3f), Range(random, -3f, 3f), Range(random, -3f, 3f))
                * Matrix4x4.CreateTranslation(Range(random, -10f, 10f), Range(random, -3f, 3f), Range(random, -10f, 10f));
            var centre = Vector3.Transform(Vector3.Zero, world);

            // Far, near, or inside the mesh's bound.
            var distance = random.Next(4) switch
            {
                0 => Range(random, 0f, 0.6f) * reach * scale,
                1 => Range(random, 0.8f, 3f) * reach * scale * stretch.Length(),
                _ => Range(random, 2f, 200f) * scale,
            };
            // The distance may be smaller than the mesh, which puts the eye inside it, where the
            // triangles around it show their backs.
            var eye = centre + distance * Vector3.Normalize(new Vector3(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f)));
            var looked = centre + (random.Next(3) == 0 ? Range(random, 0.5f, 1.5f) * distance * Vector3.Normalize(new Vector3(Range(random, -1f, 1f), 0.1f, Range(random, -1f, 1f))) : Vector3.Zero);
            // A quarter of the placements have no screen. An eye that meets its target gives a
            // look-at matrix no direction, so that case goes without a screen as well.
            var screen = random.Next(4) == 0 || Vector3.Distance(eye, looked) < 1e-3f
                ? default
                : new ScreenView(Matrix4x4.CreateLookAt(eye, looked, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(Range(random, 0.5f, 1.4f), size.X / size.Y, Range(random, 0.01f, 0.5f), 500f), size);
            var away = random.Next(4) == 0;
            // A default ScreenView has a size of zero, which stands for no screen.
            if (screen.Size.X > 0f)
            {
                sampled++;
            }

            var (corners, indices) = PlainSelect(positions, triangles, planes, reach, world, eye, screen, away);
            facing.Select(positions, triangles, planes, runs, reach, world, eye, screen, away);
            // The arrays are compared element by element, so the same triangles in another order,
            // or with other vertex numbers, would fail.
            Assert.Equal(corners, facing.Corners.ToArray());
            Assert.Equal(indices, facing.Indices.ToArray());
            // The selector must report whether the matrix had an inverse and, if so, hold exactly
            // the one that Invert gives.
            Assert.Equal(Matrix4x4.Invert(world, out var inverse), facing.Inverted);
            if (facing.Inverted)
            {
                Assert.Equal(inverse, facing.LastInverse);
            }

            facing.Select(positions, triangles, planes, reach, world, eye, screen, away);
            Assert.Equal(indices, facing.Indices.ToArray());
            if (indices.Length != triangles.Length)
            {
                differing++;
            }
        }

        // Of 400 placements, more than half must use a screen and more than half must lose
        // triangles; otherwise two selections that keep everything could agree without proving
        // much.
        Assert.True(sampled > 200 && differing > 200, $"{sampled} placements seen through a screen, {differing} leaving triangles out");
    }

    /// <summary>Picks triangles one by one: the facing test on each triangle's plane, then the pixel-centre test.</summary>
    private static (ushort[] Corners, ushort[] Indices) PlainSelect(Vector3[] positions, ushort[] triangles, Vector4[] planes, float reach, Matrix4x4 world, Vector3 eye, ScreenView screen, bool away)
    {
        var corners = new List<ushort>();
        var indices = new List<ushort>();
        var slots = new Dictionary<ushort, ushort>();
        var inverted = Matrix4x4.Invert(world, out var inverse);
        // Moving the eye into the mesh's space lets one dot product test a plane, with no need to
        // transform the vertices.
        var local = inverted ? Vector3.Transform(eye, inverse) : default;
        // Mirroring and the away pass each reverse which side is wanted, so together they cancel:
        // a mirrored mesh drawn for the away pass uses the planes as they stand.
        var turned = world.GetDeterminant() < 0f != away;
        // The margin grows with the numbers involved, as rounding errors do. With the eye 10 from
        // the origin and a reach of 0.5 it is 0.00115.
        var margin = 1e-4f * (local.Length() + reach + 1f);
        var sampled = screen.Size.X > 0f && screen.Size.Y > 0f;
        var toClip = sampled ? world * screen.ViewProjection : default;
        for (var t = 0; t < planes.Length; t++)
        {
            var plane = planes[t];
            // This is positive when the eye is in front of the plane and negative when it is
            // behind.
            var side = Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), local) - plane.W;
            // A triangle goes only when the eye is behind its plane by the full margin, so one
            // seen edge-on stays. A plane of all zeros has no direction to test, so its triangle
            // passes on to the screen test.
            if (inverted && plane != Vector4.Zero && (turned ? -side : side) <= -margin)
            {
                continue;
            }

            if (sampled && PlainMisses(positions, triangles, t, toClip, screen.Size))
            {
                continue;
            }

            for (var c = 0; c < 3; c++)
            {
                var corner = triangles[3 * t + c];
                // A vertex gets the next free number the first time a kept triangle uses it. Kept
                // triangles (7, 9, 4) and (4, 9, 2) give corners 7, 9, 4, 2 and indices 0, 1, 2,
                // 2, 1, 3.
                if (!slots.TryGetValue(corner, out var slot))
                {
                    slot = (ushort)corners.Count;
                    slots.Add(corner, slot);
                    corners.Add(corner);
                }

                indices.Add(slot);
            }
        }

        return ([.. corners], [.. indices]);
    }

    private static bool PlainMisses(Vector3[] positions, ushort[] triangles, int t, Matrix4x4 toClip, Vector2 size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var c = 0; c < 3; c++)
        {
            var clip = Vector4.Transform(new Vector4(positions[triangles[3 * t + c]], 1f), toClip);
            // Dividing by a W near or below zero would give a meaningless position, so a triangle
            // with such a corner is kept without further testing.
            if (clip.W <= 1e-3f)
            {
                return false;
            }

            // Dividing by W gives -1 to 1 across the view, which is then mapped to 0 to the
            // screen's size: 0 lands on x 640 of 1280.
            var window = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * size.X, (clip.Y / clip.W * 0.5f + 0.5f) * size.Y);
            min = Vector2.Min(min, window);
            max = Vector2.Max(max, window);
        }

        // The bounds are widened by 0.05 pixels to allow for rounding and then cut to the screen.
        // A triangle wholly off the screen ends up with its bounds crossed and is reported as a
        // miss.
        min = Vector2.Max(min - new Vector2(0.05f), new Vector2(0f));
        max = Vector2.Min(max + new Vector2(0.05f), size);
        // Pixel centres lie at whole numbers plus 0.5, so this compares the last centre before max
        // with the first one after min. Bounds of 3.6 to 4.4 give 3 and 4, so no centre lies
        // between them. Only the bounds are tested, so a slanted triangle that itself covers no
        // centre may still be kept.
        return MathF.Floor(max.X - 0.5f) < MathF.Ceiling(min.X - 0.5f)
            || MathF.Floor(max.Y - 0.5f) < MathF.Ceiling(min.Y - 0.5f);
    }

    private static HashSet<int> KeptTriangles(FacingTriangles facing, ushort[] triangles)
    {
        var byCorners = new Dictionary<(int, int, int), int>();
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            // The key holds the three vertices in their order, so a kept triangle whose corners
            // were turned or swapped would not be found, and the lookup below would throw.
            byCorners[(triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2])] = t;
        }

        var kept = new HashSet<int>();
        var indices = facing.Indices;
        var corners = facing.Corners;
        for (var k = 0; k < indices.Length; k += 3)
        {
            // Two lookups undo the renumbering: from index to corner slot, and from slot to the
            // vertex number in the mesh.
            kept.Add(byCorners[(corners[indices[k]], corners[indices[k + 1]], corners[indices[k + 2]])]);
        }

        return kept;
    }

    private static bool CoversAPixelCentre(Vector3[] positions, ushort[] triangles, int t, Matrix4x4 toClip, Vector2 size)
    {
        Span<Vector2> corners = stackalloc Vector2[3];
        for (var c = 0; c < 3; c++)
        {
            var clip = Vector4.Transform(new Vector4(positions[triangles[3 * t + c]], 1f), toClip);
            corners[c] = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * size.X, (clip.Y / clip.W * 0.5f + 0.5f) * size.Y);
        }

        var min = Vector2.Min(corners[0], Vector2.Min(corners[1], corners[2]));
        var max = Vector2.Max(corners[0], Vector2.Max(corners[1], corners[2]));
        // The search runs one pixel past the triangle's bounds, so rounding can't skip a centre,
        // and stays on the screen, because centres outside it are not drawn.
        for (var y = MathF.Max(MathF.Floor(min.Y) - 1f, 0f); y <= MathF.Min(max.Y + 1f, size.Y - 1f); y++)
        {
            for (var x = MathF.Max(MathF.Floor(min.X) - 1f, 0f); x <= MathF.Min(max.X + 1f, size.X - 1f); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var e0 = Edge(corners[0], corners[1], p);
                var e1 = Edge(corners[1], corners[2], p);
                var e2 = Edge(corners[2], corners[0], p);
                // The point is inside when it lies on the same side of all three edges; both signs
                // are accepted, so the winding doesn't matter. A centre exactly on an edge counts
                // as covered, which makes the check strict.
                if ((e0 >= 0f && e1 >= 0f && e2 >= 0f) || (e0 <= 0f && e1 <= 0f && e2 <= 0f))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Positive when p lies to the left of the line from a to b, with Y up: for a (0, 0), b (1, 0)
    /// and p (0, 1) it is 1.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Twice the signed area on the screen (counter-clockwise positive), or null when a corner lies behind the eye.</summary>
    private static float? ScreenArea(Vector3[] positions, ushort[] triangles, int t, Matrix4x4 toClip)
    {
        Span<Vector2> screen = stackalloc Vector2[3];
        for (var c = 0; c < 3; c++)
        {
            var clip = Vector4.Transform(new Vector4(positions[triangles[3 * t + c]], 1f), toClip);
            // With this perspective projection W is the depth in front of the eye, so the limit
            // equals the near plane distance of 0.05 used by the caller's camera.
            if (clip.W < 0.05f)
            {
                return null;
            }

            screen[c] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        var ab = screen[1] - screen[0];
        var ac = screen[2] - screen[0];
        // The area is measured before scaling to pixels, where the whole screen is 2 by 2, so the
        // callers' limit of 1e-6 is in those units.
        return ab.X * ac.Y - ab.Y * ac.X;
    }

    private static float Range(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
