using System.Numerics;
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Graphics;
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

    private readonly List<Mesh> buffers = [];

    // Corners after which a buffer is drawn and handed to the rasteriser, or the whole buffer's.
    private readonly int flushAt;

    // The triangles of the copy being added that may face its eye, and the corners they use.
    private readonly FacingTriangles facingTriangles = new();

    // Per buffer: the copies it holds on the GPU, in order, and whether this pass has added one that differs.
    private readonly List<List<Copy>> held = [];
    private readonly List<bool> changed = [];
    private int copyCount;
    private int buffer;
    private int vertexCount;
    private int indexCount;

    /// <summary>
    /// A batch whose buffers are drawn when full. With <paramref name="flushAt"/> corners a buffer is drawn and flushed
    /// to the rasteriser as soon as it holds that many, so that the rasteriser's threads shade the copies added first
    /// (the nearest, when they come near to far) while the rest are still being sent.
    /// </summary>
    public MeshBatch(int flushAt = BufferVertices)
    {
        this.flushAt = Math.Clamp(flushAt, 1, BufferVertices);
    }

    /// <summary>
    /// Adds one copy of a mesh placed by a row-vector matrix. With an eye (the camera's position, in the same frame as
    /// the matrix) the triangles that clearly face away from it are left out, and the corners only they use: the
    /// rasteriser culls back faces, so the picture is the same, and it is spared their vertex work and setup. With the
    /// screen too, so are the triangles too small to cover any pixel's centre (on far and small figures, most of them).
    /// Away keeps the triangles that face away instead, for a pass that culls front faces. Copies are drawn in the
    /// order they are added, so a batch of blended copies blends as the same copies drawn one by one.
    /// </summary>
    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(MeshTemplate template, in Matrix4x4 world, Color color, Material material, Vector3? eye = null, in ScreenView screen = default, bool away = false)
    {
        var positions = template.Positions;
        var normals = template.Normals;
        if (vertexCount + positions.Length > BufferVertices || indexCount + template.Indices.Length > BufferIndices)
        {
            DrawPending(material);
        }
        else if (vertexCount >= flushAt)
        {
            DrawPending(material);
            GlFlush.Flush();
        }

        if (buffer == buffers.Count)
        {
            buffers.Add(CreateBuffer());
            held.Add([]);
            changed.Add(true);
        }

        var copies = held[buffer];
        var view = eye ?? new Vector3(float.NaN);
        if (!changed[buffer] && copyCount < copies.Count && copies[copyCount].Same(template, world, color, view, screen, away))
        {
            // The copies before this one were the same too, so it already sits at this place in the buffer.
            var same = copies[copyCount];
            copyCount++;
            vertexCount += same.Vertices;
            indexCount += same.Indices;
            if (DrawStats.Enabled)
            {
                Pick(template, world, eye, screen, away);
            }

            return;
        }

        var inverse = default(Matrix4x4);
        scoped ReadOnlySpan<ushort> indices = template.Indices;
        var vertices = positions.Length;
        var facing = Pick(template, world, eye, screen, away);
        if (facing)
        {
            indices = facingTriangles.Indices;
            vertices = facingTriangles.CornerCount;
        }

        changed[buffer] = true;
        var copy = new Copy(template, world, color, view, screen, away, vertices, indices.Length);
        if (copyCount < copies.Count)
        {
            copies[copyCount] = copy;
        }
        else
        {
            copies.Add(copy);
        }

        copyCount++;
        var mesh = buffers[buffer];
        var targetPositions = mesh.VerticesAs<Vector3>().Slice(vertexCount, vertices);
        var targetNormals = mesh.NormalsAs<Vector3>().Slice(vertexCount, vertices);
        var targetColors = mesh.ColorsAs<Color>().Slice(vertexCount, vertices);
        var targetIndices = mesh.IndicesAs<ushort>().Slice(indexCount, indices.Length);
        // Normals go through the inverse transpose, as the shader's normal matrix does for a single draw (picking has
        // inverted the placement already).
        var inverted = facing ? facingTriangles.Inverted : Matrix4x4.Invert(world, out inverse);
        var normalMatrix = inverted ? Matrix4x4.Transpose(facing ? facingTriangles.LastInverse : inverse) : world;
        for (var k = 0; k < vertices; k++)
        {
            var source = facing ? facingTriangles.Corners[k] : k;
            targetPositions[k] = Vector3.Transform(positions[source], world);
            targetNormals[k] = Vector3.TransformNormal(normals[source], normalMatrix);
            targetColors[k] = color;
        }

        for (var k = 0; k < indices.Length; k++)
        {
            targetIndices[k] = (ushort)(vertexCount + indices[k]);
        }

        vertexCount += vertices;
        indexCount += indices.Length;
    }

    /// <summary>Picks the copy's triangles that may show when an eye is given (true then), and counts them for the draw statistics.</summary>
    private bool Pick(MeshTemplate template, in Matrix4x4 world, Vector3? eye, in ScreenView screen, bool away)
    {
        if (eye is not { } seen)
        {
            DrawStats.Copy(template, world);
            return false;
        }

        facingTriangles.Select(template.Positions, template.Indices, template.Planes, template.Runs, template.Radius, world, seen, screen, away);
        DrawStats.FacingCopy(template, facingTriangles.Corners, facingTriangles.Indices, world);
        return true;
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

    private readonly record struct Copy(MeshTemplate Template, Matrix4x4 World, Color Color, Vector3 Eye, ScreenView Screen, bool Away, int Vertices, int Indices)
    {
        // An eye of NaN (none given) never equals another, so such copies compare by their placement alone.
        public bool Same(MeshTemplate template, in Matrix4x4 world, Color color, Vector3 eye, in ScreenView screen, bool away) =>
            Away == away &&
            ReferenceEquals(Template, template) && World == world && (Eye == eye || (float.IsNaN(Eye.X) && float.IsNaN(eye.X)))
            && Screen.ViewProjection == screen.ViewProjection && Screen.Size == screen.Size
            && Color.R == color.R && Color.G == color.G && Color.B == color.B && Color.A == color.A;
    }
}
