using System.Numerics;
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace MorvathStudio.Desktop;

/// <summary>
/// The built-in meshes on the GPU, in Raylib's frame, with the offset that centres each on its object, and
/// the lit material they are drawn with (a directional light and ambient term; colour from the renderer).
/// Batched copies with flat faces are lit per corner, which gives every point of a face the same colour as lighting
/// each pixel would, for less work per pixel; curved ones are lit per pixel.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    // Copies of meshes this small are drawn through the batch (the sphere and the capsule are well within it).
    private const int BatchedVertexLimit = 8192;

    // The light the shaders were last given, for colours worked out ahead of them (one window, one scene at a time).
    private static Vector3 ambientNow = new(SceneLight.FixedAmbient);
    private static Vector3 sunNow = new(SceneLight.FixedSun);
    private static Vector3 directionNow = RaylibFrame.Point(SceneLight.FixedDirection);

    // A unit square in the x-z plane facing up, with both sides kept: it is seen from either.
    private static readonly MeshTemplate Quad = new(
        [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
        0.71f,
        true);

    private readonly Mesh[] meshes = new Mesh[5];
    private readonly Matrix4x4[] offsets = new Matrix4x4[5];
    private readonly MeshTemplate?[] templates = new MeshTemplate?[5];
    private readonly MeshTemplate facetedBox;
    private readonly MeshBatch batch = new();

    // The flat faces (blocks, floors) are most of a board's pixels: handed to the rasteriser in parts, nearest first.
    private readonly MeshBatch facetedBatch = new(flushAt: 1536);

    // Blended copies and outline shells, each drawn in the order given, lit per pixel as single draws are.
    private readonly MeshBatch blendedBatch = new();
    private readonly MeshBatch shellBatch = new();

    // Where the pass's camera stands (Raylib's frame) and what it sees: batched copies leave out the triangles that
    // face away from it or cover no pixel centre.
    private Vector3? eye;
    private ScreenView screen;

    // Per fog mode (0 for none), made when a scene first asks for it: single, batched and faceted shaders for the
    // screen, then the same three clipping below a plane (mirror passes). The mode is built in, not a uniform: a
    // software rasteriser runs both sides of a branch on a uniform for every pixel.
    private readonly Shader[]?[] variants = new Shader[]?[4];
    private readonly Material[] materials = new Material[6];
    private Shader[] shaders;
    private int pass;
    private SceneLight? given;
    private (Vector3 Colour, Vector3 Parameters)? fogGiven;

    public MeshLibrary()
    {
        meshes[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        offsets[(int)PrimitiveMesh.Box] = Matrix4x4.Identity;
        meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        offsets[(int)PrimitiveMesh.Plane] = Matrix4x4.Identity;
        meshes[(int)PrimitiveMesh.Cylinder] = Welded(Raylib.GenMeshCylinder(0.5f, 2f, 32));
        offsets[(int)PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        meshes[(int)PrimitiveMesh.Sphere] = Welded(Raylib.GenMeshSphere(0.5f, 24, 32));
        offsets[(int)PrimitiveMesh.Sphere] = Matrix4x4.Identity;
        meshes[(int)PrimitiveMesh.Capsule] = CapsuleMesh(0.5f, 2f, 32, 8);
        offsets[(int)PrimitiveMesh.Capsule] = Matrix4x4.Identity;

        for (var k = 0; k < meshes.Length; k++)
        {
            templates[k] = Template(meshes[k], offsets[k]);
        }

        // Raylib stacks the cylinder's side in eight rows of the same quads: batched copies send it as one.
        if (templates[(int)PrimitiveMesh.Cylinder] is { } cylinder
            && CylinderSide.OneBand(cylinder.Positions, cylinder.Normals, cylinder.Indices) is { } oneBand)
        {
            templates[(int)PrimitiveMesh.Cylinder] = new MeshTemplate(cylinder.Positions, cylinder.Normals, oneBand, cylinder.Radius, cylinder.Faceted);
        }

        // Opaque boxes go to the flat batch from eight shared corners (blended ones keep a face's own four corners:
        // they are lit per pixel, from normals that would blend across a shared corner).
        var (corners, normals, triangles) = SharedCornerBox.Build();
        facetedBox = new MeshTemplate(corners, normals, triangles, corners[0].Length(), true);

        shaders = variants[0] = LitShaders(0);
        for (var k = 0; k < materials.Length; k++)
        {
            materials[k] = Raylib.LoadMaterialDefault();
            materials[k].Shader = shaders[k];
        }
    }

    private Material material => materials[pass];

    private Material batchMaterial => materials[pass + 1];

    private Material facetedMaterial => materials[pass + 2];

    /// <summary>The GPU mesh of a primitive and the model matrix to draw it with (transposed for Raylib), its centring offset applied.</summary>
    public (Mesh Mesh, Matrix4x4 TransposedModel) MeshFor(PrimitiveMesh kind, Matrix4x4 model)
    {
        var index = Math.Clamp((int)kind, 0, meshes.Length - 1);
        return (meshes[index], Matrix4x4.Transpose(offsets[index] * model));
    }

    /// <summary>Gives the lit shaders the scene's fog for the frames that follow.</summary>
    public void SetFog(RenderSettings settings)
    {
        var mode = settings.fog ? Math.Clamp((int)settings.fogMode, 1, variants.Length - 1) : 0;
        var wanted = variants[mode] ??= LitShaders(mode);
        if (!ReferenceEquals(wanted, shaders))
        {
            shaders = wanted;
            for (var k = 0; k < materials.Length; k++)
            {
                materials[k].Shader = shaders[k];
            }

            // The light and the fog were given to the shaders left behind.
            given = null;
            fogGiven = null;
        }

        var colour = new Vector3(settings.fogColor.R, settings.fogColor.G, settings.fogColor.B);
        var parameters = new Vector3(settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance);
        if (fogGiven == (colour, parameters))
        {
            return;
        }

        fogGiven = (colour, parameters);
        foreach (var lit in shaders)
        {
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogColor"), colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogParams"), parameters, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Gives the lit shaders the scene's sun and ambient light: without a sun the fixed light from above, and with the
    /// ambient taken from a sky that is not there the fixed ambient term, so a scene that sets nothing looks as it always did.
    /// </summary>
    public void SetLight(RenderSettings settings)
    {
        var look = SceneLight.From(settings);
        if (look == given)
        {
            return;
        }

        given = look;
        var direction = RaylibFrame.Point(look.Direction);
        ambientNow = look.Ambient;
        sunNow = look.Sun;
        directionNow = direction;
        foreach (var lit in shaders)
        {
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDirection"), direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "sunColor"), look.Sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambientColor"), look.Ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Until the next call, draws with shaders that drop what lies below the plane (the game's frame: normal, w; kept where
    /// n·p + w ≥ 0), or with the screen's shaders when there is none. Copies still held in the batch must be drawn first.
    /// </summary>
    public void SetClipPlane(Vector4? plane)
    {
        pass = plane is null ? 0 : 3;
        if (plane is not { } p)
        {
            return;
        }

        var raylib = new Vector4(p.X, p.Y, -p.Z, p.W);
        for (var k = 3; k < shaders.Length; k++)
        {
            Raylib.SetShaderValue(shaders[k], Raylib.GetShaderLocation(shaders[k], "clipPlane"), raylib, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Draws a primitive with a model matrix already in Raylib's frame (row-vector convention).</summary>
    public void Draw(PrimitiveMesh kind, Matrix4x4 model, Color color)
    {
        var index = Math.Clamp((int)kind, 0, meshes.Length - 1);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        DrawStats.SingleDraw();
        Raylib.DrawMesh(meshes[index], material, Matrix4x4.Transpose(offsets[index] * model));
    }

    /// <summary>
    /// As <see cref="Draw"/> for an opaque copy, which may be held back in the batch until
    /// <see cref="DrawBatch"/>: only for copies whose drawing order does not matter. A batched copy wholly
    /// outside the view is skipped.
    /// </summary>
    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawOpaque(PrimitiveMesh kind, Matrix4x4 model, Color color, in ViewFrustum view)
    {
        var index = Math.Clamp((int)kind, 0, meshes.Length - 1);
        if (templates[index] is not { } template)
        {
            Draw(kind, model, color);
            return;
        }

        // The template's corners already carry the mesh's centring offset.
        var world = model;
        // Rows 1 to 3 are the mesh's axes in the world: the longest bounds how far the scale reaches.
        var reach = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (!view.MayShow(world.Translation, template.Radius * reach))
        {
            return;
        }

        if (kind == PrimitiveMesh.Box)
        {
            facetedBatch.Add(facetedBox, world, color, facetedMaterial, eye, screen);
        }
        else if (template.Faceted)
        {
            facetedBatch.Add(template, world, color, facetedMaterial, eye, screen);
        }
        else
        {
            batch.Add(template, world, color, batchMaterial, eye, screen);
        }
    }

    /// <summary>How much light a face with this normal (Raylib's frame) gets: what the lit shaders multiply its colour by.</summary>
    public static float Lighting(Vector3 normal)
    {
        var lit = ambientNow + sunNow * MathF.Max(Vector3.Dot(Vector3.Normalize(normal), -directionNow), 0f);
        return (lit.X + lit.Y + lit.Z) / 3f;
    }

    /// <summary>
    /// Adds a level opaque rectangle facing up (centre and half extents in Raylib's frame) to the batch of flat faces,
    /// lit as the tops of boxes are.
    /// </summary>
    public void DrawOpaqueRectangle(Vector3 centre, float halfX, float halfZ, Color color) =>
        facetedBatch.Add(Quad, Matrix4x4.CreateScale(2f * halfX, 1f, 2f * halfZ) * Matrix4x4.CreateTranslation(centre), color, facetedMaterial, eye, screen);

    /// <summary>
    /// Draws each mesh once through every path of the 3D pass (batched, faceted, single and blended), so that the
    /// GL driver builds its shaders and buffers for them before the first frame needs them.
    /// </summary>
    public void WarmUp(in ViewFrustum view)
    {
        WarmUpPass(view);

        // The mirror pass's shaders too, so the first frame with water does not wait for them.
        SetClipPlane(new Vector4(0f, 1f, 0f, 1e6f));
        WarmUpPass(view);
        SetClipPlane(null);
    }

    private void WarmUpPass(in ViewFrustum view)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        foreach (var kind in kinds)
        {
            DrawOpaque(kind, Matrix4x4.Identity, Color.White, view);
        }

        DrawBatch();
        Rlgl.DisableDepthMask();
        foreach (var kind in kinds)
        {
            Draw(kind, Matrix4x4.Identity, new Color(255, 255, 255, 128));
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws the copies held back since the last call.</summary>
    public void DrawBatch()
    {
        facetedBatch.Draw(facetedMaterial);

        // The flat copies (blocks, floors) are most of the pixels and the curved ones (figures) most of the corners:
        // the rasteriser's threads start on the first while the second are still being sent.
        GlFlush.Flush();
        batch.Draw(batchMaterial);
    }

    /// <summary>
    /// As <see cref="Draw"/> for a blended copy, held back until <see cref="DrawBlended"/> with the others in the order
    /// given, so they blend as they would drawn one by one; shell copies (drawn with front faces culled) keep the
    /// triangles that face away from the eye.
    /// </summary>
    public void AddBlended(PrimitiveMesh kind, Matrix4x4 model, Color color, bool shell = false)
    {
        var index = Math.Clamp((int)kind, 0, meshes.Length - 1);
        if (templates[index] is not { } template)
        {
            Draw(kind, model, color);
            return;
        }

        (shell ? shellBatch : blendedBatch).Add(template, model, color, batchMaterial, eye, screen, shell);
    }

    /// <summary>Draws the blended copies (or shells) held back since the last call.</summary>
    public void DrawBlended(bool shell = false) => (shell ? shellBatch : blendedBatch).Draw(batchMaterial);

    /// <summary>
    /// Sets where the camera of the pass stands (the game's frame), or null for none, and what it draws into (Raylib's
    /// frame; default for a pass that is not sampled): until the next call, batched copies leave out their triangles
    /// that face away from it, which back-face culling would drop anyway, and those that cover no pixel centre.
    /// </summary>
    public void SetView(Vector3? gameEye, in ScreenView view = default)
    {
        eye = gameEye is { } e ? RaylibFrame.Point(e) : null;
        screen = view;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        batch.Dispose();
        facetedBatch.Dispose();
        blendedBatch.Dispose();
        shellBatch.Dispose();
        foreach (var variant in variants)
        {
            foreach (var lit in variant ?? [])
            {
                Raylib.UnloadShader(lit);
            }
        }
    }

    /// <summary>The six lit shaders (see <see cref="variants"/>) with the fog of one mode.</summary>
    private static Shader[] LitShaders(int fogMode)
    {
        var made = new Shader[6];
        for (var clip = 0; clip < 2; clip++)
        {
            made[clip * 3] = LitShader(vertexColors: false, perCorner: false, clip == 1, fogMode);
            made[clip * 3 + 1] = LitShader(vertexColors: true, perCorner: false, clip == 1, fogMode);
            made[clip * 3 + 2] = LitShader(vertexColors: true, perCorner: true, clip == 1, fogMode);
        }

        return made;
    }

    /// <summary>
    /// A lit shader; with vertex colours the renderer's colour comes per vertex, and per corner the light is worked out
    /// at the corners (only for flat faces, whose corners share one normal). Fog mode 0 leaves colours alone.
    /// </summary>
    private static Shader LitShader(bool vertexColors, bool perCorner, bool clip, int fogMode)
    {
        const string Light = "(ambientColor + sunColor * max(dot(normalize(fragNormal), -lightDirection), 0.0))";
        var clipVertex = clip
            ? "uniform mat4 matModel;\nuniform vec4 clipPlane;\nout float clipDistance;"
            : string.Empty;
        var clipDistance = clip ? "clipDistance = dot(clipPlane.xyz, (matModel * vec4(vertexPosition, 1.0)).xyz) + clipPlane.w;" : string.Empty;
        var clipFragment = clip ? "in float clipDistance;" : string.Empty;
        var clipDiscard = clip ? "if (clipDistance < 0.0) discard;" : string.Empty;

        // Fog over the depth along the view, as RenderSettings.FogVisibility works it out.
        var fogUniforms = fogMode == 0 ? string.Empty : "uniform vec3 fogColor;\nuniform vec3 fogParams;";
        var visibility = fogMode switch
        {
            1 => "fogParams.z > fogParams.y ? (fogParams.z - d) / (fogParams.z - fogParams.y) : (d < fogParams.z ? 1.0 : 0.0)",
            2 => "exp(-fogParams.x * d)",
            _ => "exp(-(fogParams.x * d) * (fogParams.x * d))",
        };
        var fogApply = fogMode == 0
            ? string.Empty
            : $"float d = max(fogDepth, 0.0);\nfinalColor.rgb = mix(fogColor, finalColor.rgb, clamp({visibility}, 0.0, 1.0));";
        var vertexShader = perCorner
            ? $$"""
                #version 330
                in vec3 vertexPosition;
                in vec3 vertexNormal;
                in vec4 vertexColor;
                uniform mat4 mvp;
                uniform mat4 matNormal;
                uniform vec4 colDiffuse;
                uniform vec3 lightDirection;
                uniform vec3 sunColor;
                uniform vec3 ambientColor;
                {{clipVertex}}
                flat out vec4 fragColor;
                out float fogDepth;
                void main()
                {
                    {{clipDistance}}
                    vec3 fragNormal = normalize(mat3(matNormal) * vertexNormal);
                    vec4 color = vertexColor * colDiffuse;
                    fragColor = vec4(color.rgb * {{Light}}, color.a);
                    gl_Position = mvp * vec4(vertexPosition, 1.0);
                    fogDepth = gl_Position.w;
                }
                """
            : $$"""
                #version 330
                in vec3 vertexPosition;
                in vec3 vertexNormal;
                {{(vertexColors ? "in vec4 vertexColor;\nflat out vec4 fragColor;" : string.Empty)}}
                uniform mat4 mvp;
                uniform mat4 matNormal;
                {{clipVertex}}
                out vec3 fragNormal;
                out float fogDepth;
                void main()
                {
                    {{clipDistance}}
                    fragNormal = normalize(mat3(matNormal) * vertexNormal);
                    {{(vertexColors ? "fragColor = vertexColor;" : string.Empty)}}
                    gl_Position = mvp * vec4(vertexPosition, 1.0);
                    fogDepth = gl_Position.w;
                }
                """;
        var fragmentShader = perCorner
            ? $$"""
                #version 330
                flat in vec4 fragColor;
                in float fogDepth;
                {{clipFragment}}
                {{fogUniforms}}
                out vec4 finalColor;
                void main()
                {
                    {{clipDiscard}}
                    finalColor = fragColor;
                    {{fogApply}}
                }
                """
            : $$"""
                #version 330
                in vec3 fragNormal;
                {{(vertexColors ? "flat in vec4 fragColor;" : string.Empty)}}
                uniform vec4 colDiffuse;
                uniform vec3 lightDirection;
                uniform vec3 sunColor;
                uniform vec3 ambientColor;
                in float fogDepth;
                {{clipFragment}}
                {{fogUniforms}}
                out vec4 finalColor;
                void main()
                {
                    {{clipDiscard}}
                    vec4 color = {{(vertexColors ? "fragColor * colDiffuse" : "colDiffuse")}};
                    finalColor = vec4(color.rgb * {{Light}}, color.a);
                    {{fogApply}}
                }
                """;
        var shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), RaylibFrame.Point(SceneLight.FixedDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(SceneLight.FixedSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(SceneLight.FixedAmbient), ShaderUniformDataType.Vec3);
        return shader;
    }

    /// <summary>A small mesh's corners with its centring offset applied, and its triangles; null when it is too large to batch.</summary>
    private static MeshTemplate? Template(Mesh mesh, Matrix4x4 offset)
    {
        var indexed = mesh.Indices != null;
        var corners = indexed ? mesh.TriangleCount * 3 : mesh.VertexCount;
        if (corners > BatchedVertexLimit)
        {
            return null;
        }

        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var positions = new Vector3[mesh.VertexCount];
        var directions = new Vector3[mesh.VertexCount];
        var normalOffset = Matrix4x4.Invert(offset, out var inverse) ? Matrix4x4.Transpose(inverse) : offset;
        var radius = 0f;
        for (var k = 0; k < mesh.VertexCount; k++)
        {
            positions[k] = Vector3.Transform(vertices[k], offset);
            directions[k] = Vector3.TransformNormal(normals[k], normalOffset);
            radius = MathF.Max(radius, positions[k].Length());
        }

        // Triangles with two corners in one place (the sphere's rows at its poles) cover nothing: they are left out
        // rather than sent to be set up and dropped.
        var indices = new List<ushort>(corners);
        for (var k = 0; k + 2 < corners; k += 3)
        {
            ReadOnlySpan<ushort> triangle = indexed
                ? mesh.IndicesAs<ushort>().Slice(k, 3)
                : [(ushort)k, (ushort)(k + 1), (ushort)(k + 2)];
            var (a, b, c) = (positions[triangle[0]], positions[triangle[1]], positions[triangle[2]]);
            if (a != b && b != c && c != a)
            {
                indices.AddRange(triangle);
            }
        }

        var triangles = indices.ToArray();
        return new MeshTemplate(positions, directions, triangles, radius, Faceted(positions, directions, triangles));
    }

    /// <summary>True when every corner's normal is the face normal of each triangle it belongs to.</summary>
    private static bool Faceted(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        for (var k = 0; k + 2 < indices.Length; k += 3)
        {
            var face = Vector3.Cross(positions[indices[k + 1]] - positions[indices[k]], positions[indices[k + 2]] - positions[indices[k]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            face = Vector3.Normalize(face);
            for (var c = 0; c < 3; c++)
            {
                var normal = normals[indices[k + c]];
                if (normal.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), face)) < 0.99999f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The same triangles with corners that share position and normal stored once, so each is shaded once instead
    /// of once per triangle; the source mesh is unloaded. Meshes already indexed, or too large, are kept as they are.
    /// </summary>
    private static Mesh Welded(Mesh source)
    {
        if (source.Indices != null || source.Normals == null || source.VertexCount > ushort.MaxValue)
        {
            return source;
        }

        var positions = source.VerticesAs<Vector3>();
        var normals = source.NormalsAs<Vector3>();
        var slots = new Dictionary<(Vector3, Vector3), int>();
        var unique = new List<Vector3>();
        var uniqueNormals = new List<Vector3>();
        var indices = new List<int>(source.VertexCount);
        for (var k = 0; k < source.VertexCount; k++)
        {
            var key = (positions[k], normals[k]);
            if (!slots.TryGetValue(key, out var slot))
            {
                slot = unique.Count;
                slots.Add(key, slot);
                unique.Add(positions[k]);
                uniqueNormals.Add(normals[k]);
            }

            indices.Add(slot);
        }

        Raylib.UnloadMesh(source);
        return IndexedMesh(unique, uniqueNormals, indices);
    }

    /// <summary>Uploads corners (at most 65,536) and their triangles as a static mesh.</summary>
    private static Mesh IndexedMesh(List<Vector3> positions, List<Vector3> normals, List<int> triangles)
    {
        var mesh = new Mesh(positions.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Count; i++)
        {
            indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A capsule along y: two hemispheres joined by a cylinder, <paramref name="height"/> tall overall.</summary>
    private static Mesh CapsuleMesh(float radius, float height, int slices, int capRings)
    {
        // Profile from the bottom pole to the top pole: (ring radius, y, normal).
        var profile = new List<(float R, float Y, Vector2 N)>();
        var half = height * 0.5f - radius;
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile.Add((radius * MathF.Cos(a), -half + radius * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * i / capRings;
            profile.Add((radius * MathF.Cos(a), half + radius * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var (r, y, n) in profile)
        {
            for (var s = 0; s <= slices; s++)
            {
                var phi = MathF.Tau * s / slices;
                var (sin, cos) = MathF.SinCos(phi);
                positions.Add(new Vector3(r * cos, y, r * sin));
                normals.Add(Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)));
            }
        }

        var triangles = new List<int>();
        var stride = slices + 1;
        for (var ring = 0; ring < profile.Count - 1; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = ring * stride + s;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                AddFacingOut(triangles, positions, normals, a, c, b);
                AddFacingOut(triangles, positions, normals, b, c, d);
            }
        }

        return IndexedMesh(positions, normals, triangles);
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen from outside (Raylib's front faces).</summary>
    private static void AddFacingOut(List<int> triangles, List<Vector3> p, List<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        var outward = n[a] + n[b] + n[c];
        triangles.AddRange(Vector3.Dot(face, outward) >= 0f ? [a, b, c] : [a, c, b]);
    }
}
