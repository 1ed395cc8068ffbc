using System.Numerics;
using System.Runtime.CompilerServices;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using Raylib_cs;
using Camera = MorvathStudio.Engine.Graphics.Camera;
using EngineColor = MorvathStudio.Engine.Mathematics.Color;
using EngineRenderTexture = MorvathStudio.Engine.Graphics.RenderTexture;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws the world's renderers in the frame's drawing stage: clear to the main camera's background, the
/// 3D pass (opaque meshes near to far, so that hidden pixels fail the depth test before they are shaded, then blended ones far to near, each posed by the animator above it; particles,
/// sprites, lines, text in the world, debug lines), then text placed at projected world points (debug labels too) and screen text on top.
/// </summary>
public sealed unsafe class SceneDrawer : ICameraRenderer, IDisposable
{
    private const float WorldTextAtlasSize = 48f;

    // Names the level's materials share with the game's rendering helpers.
    private const string ReflectionTextureName = "_ReflectionTexture";
    private const string HighlightOpacityName = "_HighlightOpacity";
    private const string HighlightColorName = "_HighlightColor";
    private const float OutlineScale = 1.1f;

    private readonly World world;
    private readonly MeshLibrary meshes = new();
    private readonly TileDrawer tiles = new();
    private readonly ParticleDrawer particles = new();
    private readonly AnimatedPoses poses = new();
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly TextLayout layout = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> blended = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> opaque = [];
    private readonly List<MeshRenderer> waters = [];
    private readonly List<MeshRenderer> outlined = [];
    private readonly WaterDrawer water = new();
    private readonly SkyDrawer sky = new();
    private readonly Action drawCall;

    // The size of the picture the pass draws into, for the sky drawn within it.
    private (int Width, int Height) skyTarget;

    /// <summary>Makes the window's meshes and shaders without touching the world, which may still be loading on another thread.</summary>
    /// <param name="fonts">Shared with the UI; the host disposes it.</param>
    public SceneDrawer(World world, string? contentRoot, FontSet fonts)
    {
        this.world = world;
        this.fonts = fonts;
        textures = new TextureCache(contentRoot);
        drawCall = Draw;
    }

    /// <summary>
    /// Draws meshes, a tile overlay and a sprite once into the back buffer, which the first frame clears before it draws: the GL driver
    /// prepares what the 3D pass needs while the window's thread waits for the first scene.
    /// </summary>
    public void WarmUp()
    {
        Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0f, -4f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        meshes.WarmUp(ViewFrustum.Current());
        tiles.WarmUp();
        Rlgl.DisableBackfaceCulling();
        Quad(Rlgl.GetTextureIdDefault(), new Vector2(-0.5f, 0.5f), Vector2.One, new Rectangle(0, 0, 1, 1), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        meshes.SetView(null);
        Raylib.EndMode3D();
        Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Joins the world's drawing stage.</summary>
    public void Attach()
    {
        world.AddHook(FrameStage.Draw, drawCall);
        world.Services.Get<CameraRendering>().Renderer = this;
    }

    public void Dispose()
    {
        world.RemoveHook(FrameStage.Draw, drawCall);
        if (world.Services.Find<CameraRendering>() is { } rendering && ReferenceEquals(rendering.Renderer, this))
        {
            rendering.Renderer = null!;
        }

        meshes.Dispose();
        tiles.Dispose();
        particles.Dispose();
        textures.Dispose();
        water.Dispose();
        sky.Dispose();
    }

    private void Draw()
    {
        DrawStats.DrawStarts();
        var registry = world.Services.Get<RenderRegistry>();
        var camera = Camera.Main;
        if (camera is not null)
        {
            // Passes that draw into textures (the water's reflection) run before the screen is cleared.
            world.Services.Get<CameraRendering>().RaiseBeginCameraRendering(camera);
        }

        var settings = RenderSettings.Of(world);
        meshes.SetFog(settings);
        meshes.SetLight(settings);

        Raylib.ClearBackground(RaylibFrame.Color(camera?.backgroundColor ?? EngineColor.Black));
        skyTarget = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        CollectCodepoints(registry);

        if (camera is not null)
        {
            var view = ToRaylibCamera(camera);
            Draw3D(registry, camera, view, Screen.Width / (float)Math.Max(Screen.Height, 1), true);
            DrawBillboardTexts(registry, camera);
            DebugDrawer.DrawTexts(world, camera);
        }

        DrawScreenTexts(registry);
    }

    /// <summary>The camera's 3D pass into its target texture: no screen text, labels or debug drawing.</summary>
    public void Render(Camera camera, EngineRenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        if (target.NativeTarget is not GpuTarget gpu)
        {
            gpu = new GpuTarget(Raylib.LoadRenderTexture(target.Width, target.Height));
            target.NativeTarget = gpu;
        }

        var registry = world.Services.Get<RenderRegistry>();
        Rlgl.DrawRenderBatchActive();
        var settings = RenderSettings.Of(world);
        meshes.SetFog(settings);
        meshes.SetLight(settings);
        Raylib.BeginTextureMode(gpu.Texture);
        Raylib.ClearBackground(RaylibFrame.Color(camera.backgroundColor));
        skyTarget = (target.Width, target.Height);

        // A mirrored camera is drawn from its upright pose (its transform), so faces keep their winding; the water reads the picture flipped.
        meshes.SetClipPlane(camera.worldClipPlane);
        Draw3D(registry, camera, ToRaylibCamera(camera), target.Width / (float)target.Height, false);
        meshes.SetClipPlane(null);

        Raylib.EndTextureMode();
        if (!target.ReadBack)
        {
            return;
        }

        var image = Raylib.LoadImageFromTexture(gpu.Texture.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);

            // GL keeps the bottom row first; the texture's pixels start at the top.
            Raylib.ImageFlipVertical(ref image);
            new ReadOnlySpan<byte>(image.Data, target.Pixels.Length).CopyTo(target.Pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Draw3D(RenderRegistry registry, Camera camera, Camera3D view, float aspect, bool toScreen)
    {
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        if (toScreen && DrawStats.Enabled)
        {
            DrawStats.BeginScene(
                Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up),
                Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathUtil.Deg2Rad, aspect, camera.nearClipPlane, camera.farClipPlane),
                new Vector2(Screen.Width, Screen.Height));
        }

        var frustum = ViewFrustum.Current();
        meshes.SetView(camera.Transform.Position, toScreen ? ScreenViewOf(view, camera) : default);
        DrawMeshes(registry, camera, frustum, toScreen);
        tiles.Draw(frustum);
        Rlgl.DisableBackfaceCulling();
        particles.Draw(camera);
        DrawSprites(registry, view);
        DrawLines(registry, camera);
        DrawPlanarTexts(registry);
        if (toScreen)
        {
            DebugDrawer.DrawLines(world);
        }

        // Culling is GL state, the quads above are still batched: draw them before it changes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        meshes.SetView(null);
        Raylib.EndMode3D();
    }

    /// <summary>The screen pass's view and projection as Raylib sets them up for a perspective camera, and its size.</summary>
    private static ScreenView ScreenViewOf(Camera3D view, Camera camera)
    {
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size.X <= 0f || size.Y <= 0f)
        {
            return default;
        }

        return new ScreenView(
            Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up)
                * Matrix4x4.CreatePerspectiveFieldOfView(view.FovY * MathUtil.Deg2Rad, size.X / size.Y, camera.nearClipPlane, camera.farClipPlane),
            size);
    }

    private static Camera3D ToRaylibCamera(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(
            RaylibFrame.Point(position),
            RaylibFrame.Point(position + t.Forward),
            RaylibFrame.Point(t.Up),
            camera.fieldOfView,
            CameraProjection.Perspective);
    }

    private void CollectCodepoints(RenderRegistry registry)
    {
        var worldTexts = registry.WorldTexts;
        for (var i = 0; i < worldTexts.Count; i++)
        {
            var text = worldTexts[i];
            fonts.Require(text, text.text ?? string.Empty);
        }

        var screenTexts = registry.ScreenTexts;
        for (var i = 0; i < screenTexts.Count; i++)
        {
            var text = screenTexts[i];
            fonts.Require(text, text.text ?? string.Empty);
        }

        fonts.Refresh();
    }

    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawMeshes(RenderRegistry registry, Camera camera, in ViewFrustum frustum, bool toScreen)
    {
        var eye = camera.Transform.Position;
        blended.Clear();
        opaque.Clear();
        waters.Clear();
        outlined.Clear();
        poses.Refresh(world);
        var mask = camera.cullingMask;
        // A pass into a texture never samples the reflection, which may be the very texture it draws into.
        var reflection = toScreen ? world.Services.Find<ShaderGlobals>()?.GetTexture(ReflectionTextureName)?.NativeTarget as GpuTarget : null;
        var renderers = registry.Meshes;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material;
            if (mask != -1 && (mask & (1 << renderer.GameObject.Layer)) == 0)
            {
                continue;
            }

            if (tiles.Collect(renderer) || material.color.A <= 0.001f)
            {
                continue;
            }

            if (material.floats.Count > 0 && material.GetFloat(HighlightOpacityName) > 0.001f)
            {
                outlined.Add(renderer);
            }

            if (reflection is not null && renderer.GameObject.CompareTag("Water"))
            {
                waters.Add(renderer);
                continue;
            }

            var distance = Vector3.DistanceSquared(eye, renderer.Transform.Position);
            (material.color.A < 0.999f ? blended : opaque).Add((distance, renderer));
        }

        tiles.FindPlainFills(frustum);
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        // Opaque pixels replace what is under them: blending them would only make the rasteriser read each one back.
        Rlgl.DisableColorBlend();
        for (var i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i].Renderer;
            var (model, color) = poses.Place(renderer);
            if (renderer.mesh == PrimitiveMesh.Box)
            {
                if (DrawDigit(renderer, model, color, frustum))
                {
                    continue;
                }

                tiles.FillOver(model, color, meshes);
            }

            meshes.DrawOpaque(renderer.mesh, RaylibFrame.Model(model), RaylibFrame.Color(color), frustum);
        }

        meshes.DrawBatch();
        Rlgl.EnableColorBlend();

        // The sky goes behind what the opaque pass drew, on the pixels it left empty only, and before anything blends.
        sky.DrawBehind(RenderSettings.Of(world), camera, skyTarget.Width, skyTarget.Height);
        foreach (var surface in waters)
        {
            var (model, color) = poses.Place(surface);
            var (mesh, transposed) = meshes.MeshFor(surface.mesh, RaylibFrame.Model(model));
            water.Draw(mesh, transposed, RaylibFrame.Color(color), reflection!.Texture.Texture, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        }

        DrawOutlines();
        if (blended.Count == 0)
        {
            return;
        }

        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in blended)
        {
            var (model, color) = poses.Place(renderer);
            meshes.AddBlended(renderer.mesh, RaylibFrame.Model(model), RaylibFrame.Color(color));
        }

        meshes.DrawBlended();

        Rlgl.EnableDepthMask();
    }

    /// <summary>A box whose material carries a digit is drawn as that digit's lit bars across the box's face, in its colour.</summary>
    private bool DrawDigit(MeshRenderer renderer, Matrix4x4 model, EngineColor color, in ViewFrustum frustum)
    {
        var material = renderer.Material;
        if (material.floats.Count == 0 || !material.HasProperty(SevenSegmentDigit.NumberName))
        {
            return false;
        }

        var digit = material.GetFloat(SevenSegmentDigit.NumberName);
        var tint = RaylibFrame.Color(color);
        for (var bar = 0; bar < SevenSegmentDigit.BarCount; bar++)
        {
            if (!SevenSegmentDigit.IsLit(digit, bar))
            {
                continue;
            }

            var (centre, size) = SevenSegmentDigit.BarRect(bar);
            var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
            meshes.DrawOpaque(PrimitiveMesh.Box, RaylibFrame.Model(local * model), tint, frustum);
        }

        return true;
    }

    /// <summary>
    /// Outlines as shells: each outlined mesh again, a little larger about its centre, with only its back faces drawn in
    /// the highlight colour at the outline's opacity, so that a rim shows around the mesh.
    /// </summary>
    private void DrawOutlines()
    {
        if (outlined.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.SetCullFace(0);
        foreach (var renderer in outlined)
        {
            var material = renderer.Material;
            var opacity = Math.Clamp(material.GetFloat(HighlightOpacityName), 0f, 1f);
            var tint = material.GetColor(HighlightColorName, EngineColor.White);
            var (model, _) = poses.Place(renderer);
            var shell = Matrix4x4.CreateScale(OutlineScale) * model;
            meshes.AddBlended(renderer.mesh, RaylibFrame.Model(shell), RaylibFrame.Color(tint with { A = opacity }), shell: true);
        }

        meshes.DrawBlended(shell: true);

        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites(RenderRegistry registry, Camera3D view)
    {
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var sprites = registry.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var texture = textures.Get(sprite.texture) ?? white;
            var tint = RaylibFrame.Color(sprite.color);
            var size = sprite.size * new Vector2(sprite.Transform.LossyScale.X, sprite.Transform.LossyScale.Y);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            if (sprite.billboard)
            {
                Raylib.DrawBillboardPro(view, texture, source, RaylibFrame.Point(sprite.Transform.Position), view.Up, size, size * 0.5f, 0f, tint);
                continue;
            }

            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(RaylibFrame.Model(sprite.Transform.LocalToWorld)));
            Quad(texture.Id, new Vector2(-sprite.size.X * 0.5f, sprite.size.Y * 0.5f), sprite.size, new Rectangle(0, 0, 1, 1), tint);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A textured quad in the local x-y plane; <paramref name="topLeft"/> is its upper-left corner (y up), uv in 0..1.</summary>
    private static void Quad(uint textureId, Vector2 topLeft, Vector2 size, Rectangle uv, Raylib_cs.Color tint)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, 0f);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y - size.Y, 0f);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height);
        Rlgl.Vertex3f(topLeft.X + size.X, topLeft.Y - size.Y, 0f);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y);
        Rlgl.Vertex3f(topLeft.X + size.X, topLeft.Y, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawLines(RenderRegistry registry, Camera camera)
    {
        var eye = camera.Transform.Position;
        var lines = registry.Lines;
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var count = line.PositionCount;
            if (count < 2)
            {
                continue;
            }

            var total = 0f;
            for (var i = 1; i < count; i++)
            {
                total += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
            }

            var tint = RaylibFrame.Color(line.color);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Normal3f(0f, 1f, 0f);
            var travelled = 0f;
            var (previousLeft, previousRight) = Edge(line, 0, count, eye, total, travelled);
            for (var i = 1; i < count; i++)
            {
                travelled += Vector3.Distance(line.GetWorldPosition(i - 1), line.GetWorldPosition(i));
                var (left, right) = Edge(line, i, count, eye, total, travelled);
                Vertex(previousLeft);
                Vertex(previousRight);
                Vertex(right);
                Vertex(left);
                (previousLeft, previousRight) = (left, right);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>The ribbon's two edge points at point i, across the line and facing the eye.</summary>
    private static (Vector3 Left, Vector3 Right) Edge(LineRenderer line, int i, int count, Vector3 eye, float total, float travelled)
    {
        var p = line.GetWorldPosition(i);
        var tangent = line.GetWorldPosition(Math.Min(i + 1, count - 1)) - line.GetWorldPosition(Math.Max(i - 1, 0));
        var across = MathUtil.NormalizedOrZero(Vector3.Cross(tangent, eye - p));
        var t = total > 0f ? travelled / total : 0f;
        var half = (line.startWidth + (line.endWidth - line.startWidth) * t) * 0.5f;
        return (p - across * half, p + across * half);
    }

    private static void Vertex(Vector3 world)
    {
        var v = RaylibFrame.Point(world);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private void DrawPlanarTexts(RenderRegistry registry)
    {
        var worldTexts = registry.WorldTexts;
        for (var i = 0; i < worldTexts.Count; i++)
        {
            var text = worldTexts[i];
            if (text.billboard || string.IsNullOrEmpty(text.text))
            {
                continue;
            }

            layout.Build(text.text, WorldTextAtlasSize, fonts);
            var unitsPerPixel = text.size / WorldTextAtlasSize;
            var centre = layout.Size * 0.5f;
            var tint = RaylibFrame.Color(text.color);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(RaylibFrame.Model(text.Transform.LocalToWorld)));
            var glyphs = layout.Glyphs;
            for (var g = 0; g < glyphs.Count; g++)
            {
                var glyph = glyphs[g];
                var (font, source, destination) = GlyphRects(glyph, WorldTextAtlasSize);
                var w = font.Texture.Width;
                var h = font.Texture.Height;
                var uv = new Rectangle(source.X / w, source.Y / h, source.Width / w, source.Height / h);
                var topLeft = new Vector2((destination.X - centre.X) * unitsPerPixel, (centre.Y - destination.Y) * unitsPerPixel);
                Quad(font.Texture.Id, topLeft, new Vector2(destination.Width, destination.Height) * unitsPerPixel, uv, tint);
            }

            Rlgl.PopMatrix();
        }
    }

    private void DrawBillboardTexts(RenderRegistry registry, Camera camera)
    {
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var worldTexts = registry.WorldTexts;
        for (var i = 0; i < worldTexts.Count; i++)
        {
            var text = worldTexts[i];
            if (!text.billboard || string.IsNullOrEmpty(text.text))
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(text.Transform.Position);
            if (screen.Z < camera.nearClipPlane || float.IsNaN(screen.X))
            {
                continue;
            }

            var pixels = text.size * Screen.Height / (2f * screen.Z * tan);
            if (pixels < 2f || pixels > 4096f)
            {
                continue;
            }

            layout.Build(text.text, pixels, fonts);
            var topLeft = new Vector2(screen.X, Screen.Height - screen.Y) - layout.Size * 0.5f;
            DrawLayout(topLeft, pixels, RaylibFrame.Color(text.color));
        }
    }

    private void DrawScreenTexts(RenderRegistry registry)
    {
        var screenSize = new Vector2(Screen.Width, Screen.Height);
        var screenTexts = registry.ScreenTexts;
        for (var i = 0; i < screenTexts.Count; i++)
        {
            var text = screenTexts[i];
            if (string.IsNullOrEmpty(text.text) || text.fontSize <= 0f)
            {
                continue;
            }

            layout.Build(text.text, text.fontSize, fonts);
            DrawLayout(text.BlockTopLeft(layout.Size, screenSize), text.fontSize, RaylibFrame.Color(text.color));
        }
    }

    private void DrawLayout(Vector2 topLeft, float fontSize, Raylib_cs.Color tint)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var (font, source, destination) = GlyphRects(glyph, fontSize);
            destination.X += topLeft.X;
            destination.Y += topLeft.Y;
            Raylib.DrawTexturePro(font.Texture, source, destination, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>A glyph's atlas rectangle and where it goes, in pixels from the block's top-left (y down).</summary>
    private (Font Font, Rectangle Source, Rectangle Destination) GlyphRects(GlyphPlacement glyph, float fontSize) => fonts.GlyphQuad(glyph, fontSize);
}
