using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace MorvathStudio.Desktop;

/// <summary>
/// Opaque copies of small meshes gathered into shared vertex buffers, already placed in the world and coloured per
/// vertex, so that a board of floor blocks is a handful of draws instead of one per block. Buffers fill in the
/// order copies are added and are drawn when full and at the end of the pass.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices per buffer: a multiple of three, enough for a thousand boxes.</summary>
    public const int BufferVertices = 36 * 1024;

    private readonly List<Mesh> buffers = [];
    private int buffer;
    private int count;

    /// <summary>Adds one copy of a triangle list (positions and normals, three per triangle) placed by a row-vector matrix.</summary>
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Matrix4x4 world, Color color, Material material)
    {
        if (count + positions.Length > BufferVertices)
        {
            DrawPending(material);
        }

        if (buffer == buffers.Count)
        {
            buffers.Add(CreateBuffer());
        }

        var mesh = buffers[buffer];
        var targetPositions = mesh.VerticesAs<Vector3>().Slice(count, positions.Length);
        var targetNormals = mesh.NormalsAs<Vector3>().Slice(count, positions.Length);
        var targetColors = mesh.ColorsAs<Color>().Slice(count, positions.Length);
        // Normals go through the inverse transpose, as the shader's normal matrix does for a single draw.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (var k = 0; k < positions.Length; k++)
        {
            targetPositions[k] = Vector3.Transform(positions[k], world);
            targetNormals[k] = Vector3.TransformNormal(normals[k], normalMatrix);
            targetColors[k] = color;
        }

        count += positions.Length;
    }

    /// <summary>Draws what was added since the last call and starts over from the first buffer.</summary>
    public void Draw(Material material)
    {
        DrawPending(material);
        buffer = 0;
    }

    public void Dispose()
    {
        foreach (var mesh in buffers)
        {
            Raylib.UnloadMesh(mesh);
        }

        buffers.Clear();
    }

    private static Mesh CreateBuffer()
    {
        var mesh = new Mesh(BufferVertices, BufferVertices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private void DrawPending(Material material)
    {
        if (count == 0)
        {
            return;
        }

        var mesh = buffers[buffer];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * sizeof(Color), 0);
        var used = mesh;
        used.VertexCount = count;
        used.TriangleCount = count / 3;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        buffer++;
        count = 0;
    }
}
