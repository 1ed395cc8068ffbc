using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace MorvathStudio.Desktop;

/// <summary>
/// Opaque copies of small meshes gathered into shared vertex buffers, already placed in the world and coloured per
/// vertex, so that a board of floor blocks is a handful of draws instead of one per block. Buffers fill in the
/// order copies are added and are drawn when full and at the end of the pass. A buffer that receives the same copies
/// as in the last pass (a still board seen from a still camera) is drawn as it stands, without being filled and sent again.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Corners per buffer: a thousand boxes, within what 16-bit indices reach.</summary>
    public const int BufferVertices = 24 * 1024;

    /// <summary>Indices per buffer: a thousand boxes' triangles.</summary>
    public const int BufferIndices = 36 * 1024;

    private const int NotchCorners = 8;

    // Counter-clockwise seen from the side the corners' order A, F, G runs counter-clockwise from.
    private static readonly ushort[] NotchIndices = [0, 1, 2, 0, 2, 7, 7, 2, 3, 7, 3, 6, 3, 4, 5, 3, 5, 6];

    private readonly List<Mesh> buffers = [];

    // Per buffer: the copies it holds on the GPU, in order, and whether this pass has added one that differs.
    private readonly List<List<Copy>> held = [];
    private readonly List<bool> changed = [];
    private int copyCount;
    private int buffer;
    private int vertexCount;
    private int indexCount;

    /// <summary>Adds one copy of a mesh placed by a row-vector matrix.</summary>
    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(MeshTemplate template, in Matrix4x4 world, Color color, Material material) =>
        Add(template, world, color, material, Vector2.Zero);

    /// <summary>
    /// Adds one rectangular face (a template of four corners with one normal) without a notch cut up from its bottom
    /// edge: notch.X of its length in from each end, up to notch.Y of its height under its top. The face's own corners are
    /// placed as a whole copy would place them, so its edges meet the faces beside it exactly.
    /// </summary>
    public void AddNotched(MeshTemplate face, in Matrix4x4 world, Color color, Vector2 notch, Material material) =>
        Add(face, world, color, material, notch);

    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(MeshTemplate template, in Matrix4x4 world, Color color, Material material, Vector2 notch)
    {
        var positions = template.Positions;
        var normals = template.Normals;
        scoped ReadOnlySpan<ushort> indices = template.Indices;
        var notched = notch != Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[NotchCorners];
        Span<ushort> notchIndices = stackalloc ushort[NotchIndices.Length];
        var vertices = positions.Length;
        if (notched)
        {
            Notch(template, world, notch, corners, notchIndices);
            indices = notchIndices;
            vertices = NotchCorners;
            DrawStats.Triangles(corners, indices);
        }
        else
        {
            DrawStats.Copy(template, world);
        }

        if (vertexCount + vertices > BufferVertices || indexCount + indices.Length > BufferIndices)
        {
            DrawPending(material);
        }

        if (buffer == buffers.Count)
        {
            buffers.Add(CreateBuffer());
            held.Add([]);
            changed.Add(true);
        }

        var copies = held[buffer];
        if (!changed[buffer] && copyCount < copies.Count && copies[copyCount].Same(template, world, color, notch))
        {
            // The copies before this one were the same too, so it already sits at this place in the buffer.
            copyCount++;
            vertexCount += vertices;
            indexCount += indices.Length;
            return;
        }

        changed[buffer] = true;
        if (copyCount < copies.Count)
        {
            copies[copyCount] = new Copy(template, world, color, notch);
        }
        else
        {
            copies.Add(new Copy(template, world, color, notch));
        }

        copyCount++;
        var mesh = buffers[buffer];
        var targetPositions = mesh.VerticesAs<Vector3>().Slice(vertexCount, vertices);
        var targetNormals = mesh.NormalsAs<Vector3>().Slice(vertexCount, vertices);
        var targetColors = mesh.ColorsAs<Color>().Slice(vertexCount, vertices);
        var targetIndices = mesh.IndicesAs<ushort>().Slice(indexCount, indices.Length);
        // Normals go through the inverse transpose, as the shader's normal matrix does for a single draw.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        for (var k = 0; k < vertices; k++)
        {
            targetPositions[k] = notched ? corners[k] : Vector3.Transform(positions[k], world);
            targetNormals[k] = Vector3.TransformNormal(normals[notched ? 0 : k], normalMatrix);
            targetColors[k] = color;
        }

        for (var k = 0; k < indices.Length; k++)
        {
            targetIndices[k] = (ushort)(vertexCount + indices[k]);
        }

        vertexCount += vertices;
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
        var copies = held[buffer];
        if (changed[buffer] || copyCount != copies.Count)
        {
            copies.RemoveRange(copyCount, copies.Count - copyCount);
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * sizeof(Color), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indexCount * sizeof(ushort), 0);
        }

        var used = mesh;
        used.VertexCount = vertexCount;
        used.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        changed[buffer] = false;
        buffer++;
        vertexCount = 0;
        indexCount = 0;
        copyCount = 0;
    }

    /// <summary>
    /// The notched face's corners: the face's own four (A, F, G, J: bottom and top, low and high end), the notch's
    /// two on the bottom edge (B, E) and two under the top (C, D); triangles that share every inner edge whole.
    /// </summary>
    private static void Notch(MeshTemplate face, in Matrix4x4 world, Vector2 notch, Span<Vector3> corners, Span<ushort> indices)
    {
        // The face runs along x or along z of the unit box, and up y.
        var alongX = MathF.Abs(face.Positions[0].X - face.Positions[1].X) > 0.5f || MathF.Abs(face.Positions[0].X - face.Positions[2].X) > 0.5f;
        Vector3 a = default, f = default, g = default, j = default;
        foreach (var p in face.Positions)
        {
            var high = (alongX ? p.X : p.Z) > 0f;
            var placed = Vector3.Transform(p, world);
            if (p.Y > 0f)
            {
                (high ? ref g : ref j) = placed;
            }
            else
            {
                (high ? ref f : ref a) = placed;
            }
        }

        corners[0] = a;
        corners[1] = Vector3.Lerp(a, f, notch.X);
        corners[2] = Vector3.Lerp(Vector3.Lerp(a, f, notch.X), Vector3.Lerp(j, g, notch.X), 1f - notch.Y);
        corners[3] = Vector3.Lerp(Vector3.Lerp(a, f, 1f - notch.X), Vector3.Lerp(j, g, 1f - notch.X), 1f - notch.Y);
        corners[4] = Vector3.Lerp(a, f, 1f - notch.X);
        corners[5] = f;
        corners[6] = g;
        corners[7] = j;
        var normal = Vector3.TransformNormal(face.Normals[0], Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world);
        var flip = Vector3.Dot(Vector3.Cross(corners[5] - corners[0], corners[6] - corners[0]), normal) < 0f;
        for (var k = 0; k < NotchIndices.Length; k += 3)
        {
            indices[k] = NotchIndices[k];
            indices[k + 1] = NotchIndices[flip ? k + 2 : k + 1];
            indices[k + 2] = NotchIndices[flip ? k + 1 : k + 2];
        }
    }

    private readonly record struct Copy(MeshTemplate Template, Matrix4x4 World, Color Color, Vector2 Notch)
    {
        public bool Same(MeshTemplate template, in Matrix4x4 world, Color color, Vector2 notch) =>
            ReferenceEquals(Template, template) && World == world && Notch == notch
            && Color.R == color.R && Color.G == color.G && Color.B == color.B && Color.A == color.A;
    }
}
