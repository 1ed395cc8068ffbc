/*
 * Builds a cylinder whose side is cut into several stacks, has OneBand rebuild its triangle list,
 * and checks that the side became a single band while the caps stayed as they were. The caps come
 * first in the list, so their length marks where the side begins, both in the input and in the
 * result. The vertex arrays are not replaced: the new indices are read against the same positions.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class CylinderSideTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(8, 8)]
    [InlineData(32, 8)]
    [InlineData(32, 3)]
    public void The_side_is_one_outward_band_over_the_same_surface_and_the_caps_stay(int slices, int stacks)
    {
        var (positions, normals, triangles, capTriangles) = StackedCylinder(slices, stacks);
        var band = CylinderSide.OneBand(positions, normals, triangles);

        Assert.NotNull(band);
        // One band needs two triangles, or six indices, for each slice. With 32 slices and 8
        // stacks the side falls from 1536 indices to 192, beside 192 for the caps.
        Assert.Equal(capTriangles.Length + 6 * slices, band.Length);
        Assert.Equal(capTriangles, band[..capTriangles.Length]);
        var area = 0f;
        for (var k = capTriangles.Length; k < band.Length; k += 3)
        {
            var (a, b, c) = (positions[band[k]], positions[band[k + 1]], positions[band[k + 2]]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area. Its dot with the level direction from
            // the axis to the triangle's middle is positive only when the triangle faces out.
            var face = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, new Vector3(middle.X, 0f, middle.Z)) > 0f, $"side triangle {k / 3} faces in");
            Assert.All([a, b, c], corner => Assert.True(corner.Y is 0f or 2f, "a side corner off the end rings"));
            area += face.Length() / 2f;
        }

        // The area is compared with that of the stacked side and not of a true cylinder, because
        // both are flat between slices.
        Assert.Equal(SideArea(positions, triangles, capTriangles.Length), area, 3);
    }

    /// <summary>
    /// A cylinder of radius 0.5 from y 0 to 2: caps first (a centre and their own ring each, normals up and down), then
    /// the side in rows of stacks, normals level.
    /// </summary>
    private static (Vector3[] Positions, Vector3[] Normals, ushort[] Triangles, ushort[] CapTriangles) StackedCylinder(int slices, int stacks)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<ushort>();
        Vector3 Around(int s, float y)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / slices);
            return new Vector3(0.5f * cos, y, 0.5f * sin);
        }

        foreach (var (y, up) in new[] { (0f, -1f), (2f, 1f) })
        {
            var centre = (ushort)positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, up, 0f));
            for (var s = 0; s < slices; s++)
            {
                positions.Add(Around(s, y));
                normals.Add(new Vector3(0f, up, 0f));
            }

            for (var s = 0; s < slices; s++)
            {
                var (a, b) = ((ushort)(centre + 1 + s), (ushort)(centre + 1 + (s + 1) % slices));
                // Angles grow from +X towards +Z, so centre, a, b faces down; the upper cap swaps
                // a and b to face up.
                triangles.AddRange(up > 0f ? [centre, b, a] : [centre, a, b]);
            }
        }

        var caps = triangles.ToArray();
        var first = (ushort)positions.Count;
        // There is one more ring than there are stacks. The end rings repeat the caps' positions
        // with level normals, so cap and side share no vertices.
        for (var row = 0; row <= stacks; row++)
        {
            for (var s = 0; s < slices; s++)
            {
                var corner = Around(s, 2f * row / stacks);
                positions.Add(corner);
                normals.Add(Vector3.Normalize(new Vector3(corner.X, 0f, corner.Z)));
            }
        }

        for (var row = 0; row < stacks; row++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(first + row * slices + s);
                // The remainder joins the last slice to the first vertex of the same ring; without
                // it the index would run into the next ring.
                var b = (ushort)(first + row * slices + (s + 1) % slices);
                triangles.AddRange([a, (ushort)(a + slices), b, b, (ushort)(a + slices), (ushort)(b + slices)]);
            }
        }

        return ([.. positions], [.. normals], [.. triangles], caps);
    }

    private static float SideArea(Vector3[] positions, ushort[] triangles, int from)
    {
        var area = 0f;
        for (var k = from; k < triangles.Length; k += 3)
        {
            area += Vector3.Cross(positions[triangles[k + 1]] - positions[triangles[k]], positions[triangles[k + 2]] - positions[triangles[k]]).Length() / 2f;
        }

        return area;
    }
}
