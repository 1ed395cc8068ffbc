using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// <summary>Corners per buffer: a thousand boxes, within what 16-bit indices reach.</summary>
    public const int BufferVertices = 24 * 1024;

    /// <summary>Indices per buffer: a thousand boxes' triangles.</summary>
    public const int BufferIndices = 36 * 1024;

    private readonly List<Mesh> buffers = [];
    private int buffer;
    private int vertexCount;
    private int indexCount;

    /// <summary>
    /// Adds one copy of an indexed triangle mesh (positions and normals by corner, three indices per triangle)
    /// placed by a row-vector matrix.
    /// </summary>
    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices, Matrix4x4 world, Color color, Material material)
    {
        if (vertexCount + positions.Length > BufferVertices || indexCount + indices.Length > BufferIndices)
        {
            DrawPending(material);
        }

        if (buffer == buffers.Count)
        {
            buffers.Add(CreateBuffer());
        }

        var mesh = buffers[buffer];
        var targetPositions = mesh.VerticesAs<Vector3>().Slice(vertexCount, positions.Length);
        var targetNormals = mesh.NormalsAs<Vector3>().Slice(vertexCount, positions.Length);
        var targetColors = mesh.ColorsAs<Color>().Slice(vertexCount, positions.Length);
        var targetIndices = mesh.IndicesAs<ushort>().Slice(indexCount, indices.Length);
        // Normals go through the inverse transpose, as the shader's normal matrix does for a single draw.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (var k = 0; k < positions.Length; k++)
        {
            targetPositions[k] = Vector3.Transform(positions[k], world);
            targetNormals[k] = Vector3.TransformNormal(normals[k], normalMatrix);
            targetColors[k] = color;
        }

        for (var k = 0; k < indices.Length; k++)
        {
            targetIndices[k] = (ushort)(vertexCount + indices[k]);
        }

        vertexCount += positions.Length;
        indexCount += indices.Length;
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
        var mesh = new Mesh(BufferVertices, BufferIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private void DrawPending(Material material)
    {
        if (indexCount == 0)
        {
            return;
        }

        var mesh = buffers[buffer];
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * sizeof(Color), 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indexCount * sizeof(ushort), 0);
        var used = mesh;
        used.VertexCount = vertexCount;
        used.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        buffer++;
        vertexCount = 0;
        indexCount = 0;
    }
}
