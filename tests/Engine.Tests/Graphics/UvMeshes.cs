using System.Numerics;

namespace MorvathStudio.Engine.Tests.Graphics;

/// <summary>
/// Meshes built like the desktop's built-in ones, for the tests and benchmarks of triangle picking (the benchmark
/// project compiles this file too): rows of corners round the y axis, each with a seam column, triangles counter-clockwise
/// seen from outside.
/// </summary>
public static class UvMeshes
{
    /// <summary>A unit-diameter sphere of rings and slices, with its pole rows.</summary>
    public static (Vector3[] Positions, ushort[] Triangles) Sphere(int rings, int slices)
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

        return ([.. positions], Rows(rings + 1, slices));
    }

    /// <summary>A capsule of unit diameter and height two, its caps of rings each joined by a band; corners as in <see cref="Sphere"/>.</summary>
    public static (Vector3[] Positions, ushort[] Triangles) Capsule(int rings, int slices)
    {
        var (cap, _) = Sphere(2 * rings, slices);
        var positions = cap.Select((p, k) => p + new Vector3(0f, k / (slices + 1) <= rings ? 0.5f : -0.5f, 0f)).ToList();

        // The equator row is doubled, one for each cap, with the band between them.
        var equator = positions.GetRange(rings * (slices + 1), slices + 1).Select(p => p - Vector3.UnitY).ToList();
        positions.InsertRange((rings + 1) * (slices + 1), equator);
        return ([.. positions], Rows(2 * rings + 2, slices));
    }

    /// <summary>A unit box with four corners a face.</summary>
    public static (Vector3[] Positions, ushort[] Triangles) Box()
    {
        var positions = new List<Vector3>();
        var triangles = new List<ushort>();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var first = (ushort)positions.Count;
            foreach (var (i, j) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add(0.5f * (normal + i * u + j * w));
            }

            triangles.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }

        return ([.. positions], [.. triangles]);
    }

    /// <summary>Two triangles for each quad between neighbouring rows of slices + 1 corners.</summary>
    private static ushort[] Rows(int rows, int slices)
    {
        var triangles = new List<ushort>();
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                triangles.AddRange([a, (ushort)(a + 1), b]);
                triangles.AddRange([(ushort)(a + 1), (ushort)(b + 1), b]);
            }
        }

        return [.. triangles];
    }
}
