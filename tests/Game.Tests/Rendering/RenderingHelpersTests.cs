/*
 * Exercises graphics helpers in a headless world: screenshots, distance occlusion, outlines, water
 * reflection, character fade-out and the inverted mask. Each test opens its own HeadlessHost
 * before it creates objects, since MainCamera and Mesh take no world and rely on the current one.
 * Layers are defined before the components that look for them are added. Effects that take time
 * move on when the test runs frames or seconds, so asserts come after those runs.
 */
using System.Buffers.Binary;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Corvane.UI.Utils;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Rendering;

public sealed class RenderingHelpersTests
{
    /// <summary>
    /// The tag lets Camera.Main find this camera, and far is the view distance from which the
    /// occlusion limit is derived.
    /// </summary>
    private static Camera MainCamera(Vector3 position, float far = 300f)
    {
        var holder = new GameObject("Main Camera") { Tag = "MainCamera" };
        holder.Transform.Position = position;
        var camera = holder.AddComponent<Camera>();
        camera.farClipPlane = far;
        return camera;
    }

    private static MeshRenderer Mesh(string name, Vector3 position, int layer, Transform? parent = null)
    {
        var holder = new GameObject(name) { Layer = layer };
        if (parent is not null)
        {
            holder.Transform.SetParent(parent, false);
        }

        // Assigned after parenting, so that attaching to the parent cannot shift the mesh from the
        // requested position.
        holder.Transform.Position = position;
        return holder.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void TheHiResShotIsAScreenSizedPngOfTheCameraAloneAndReplacesItsFile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "corvane-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new HeadlessHost(new WorldOptions { DataFolder = folder });
            Assert.Equal(string.Empty, HiResScreenShots.TakeHiResShot(host.World, "photo_1"));
            Assert.False(File.Exists(Path.Combine(folder, "photo_1.png")));

            var camera = MainCamera(Vector3.Zero);
            camera.backgroundColor = new Color(1f, 0.5f, 0f);
            var hud = new GameObject("HUD").AddComponent<ScreenText>();
            hud.text = "HUD";
            hud.color = Color.White;

            var path = HiResScreenShots.TakeHiResShot(host.World, "photo_1");
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), "photo_1.png"), path);
            var first = File.ReadAllBytes(path);
            // A PNG opens with an 8-byte signature, then the 4-byte length and 4-byte type of its
            // IHDR chunk, which puts the big-endian width at byte 16 and the height at byte 20.
            // Byte 25 is the colour type, where 2 means RGB without alpha.
            Assert.Equal(Screen.Width, BinaryPrimitives.ReadInt32BigEndian(first.AsSpan(16)));
            Assert.Equal(Screen.Height, BinaryPrimitives.ReadInt32BigEndian(first.AsSpan(20)));
            Assert.Equal(2, first[25]);
            Assert.Null(camera.targetTexture);

            // The new background makes the second picture differ, so changed bytes under the same
            // path show that the file was overwritten.
            camera.backgroundColor = new Color(0f, 0f, 1f);
            Assert.Equal(path, HiResScreenShots.TakeHiResShot(host.World, "photo_1"));
            Assert.NotEqual(first, File.ReadAllBytes(path));
            Assert.Single(Directory.GetFiles(folder, "*.png"));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    /// <summary>
    /// A far plane of 300 gives a limit of 330, measured horizontally. The near mesh at 329 stays
    /// although it lies 450 units below the camera, the one at exactly 330 is hidden, and the far
    /// one is about 424 away. The mesh on layer 0 is not collected, so its distance does not
    /// matter.
    /// </summary>
    [Fact]
    public void OcclusionHidesReflectiveMeshesFromOnePointOneTimesTheViewDistanceIgnoringHeight()
    {
        using var host = new HeadlessHost();
        Layers.Define(10, DistanceOcclusion.LayerName);
        MainCamera(new Vector3(0f, 50f, 0f), far: 300f);
        var near = Mesh("near", new Vector3(329f, -400f, 0f), 10);
        var edge = Mesh("edge", new Vector3(0f, 0f, 330f), 10);
        var far = Mesh("far", new Vector3(300f, 0f, 300f), 10);
        var other = Mesh("other layer", new Vector3(1000f, 0f, 0f), 0);
        var occlusion = new GameObject("Occlusion").AddComponent<DistanceOcclusion>();
        host.RunFrame();

        Assert.True(occlusion.Enabled);
        Assert.Equal(3, occlusion.Meshes.Count);
        Assert.Equal((true, false, false, true), (near.Enabled, edge.Enabled, far.Enabled, other.Enabled));

        // The regular check follows the camera a second later.
        Camera.Main!.Transform.Position = new Vector3(0f, 0f, 300f);
        // From z = 300 the near mesh is about 445 away and is hidden, while the edge mesh at 30
        // and the far one at 300 return.
        host.RunSeconds(1.2);
        Assert.Equal((false, true, true), (near.Enabled, edge.Enabled, far.Enabled));
    }

    /// <summary>
    /// The one mesh is on layer 0, so the component has nothing to manage and is off within two
    /// frames.
    /// </summary>
    [Fact]
    public void OcclusionWithoutReflectiveMeshesStaysOff()
    {
        using var host = new HeadlessHost();
        Layers.Define(10, DistanceOcclusion.LayerName);
        MainCamera(Vector3.Zero);
        Mesh("plain", new Vector3(5000f, 0f, 0f), 0);
        var occlusion = new GameObject("Occlusion").AddComponent<DistanceOcclusion>();
        host.RunFrames(2);
        Assert.False(occlusion.Enabled);
    }

    [Fact]
    public void OutlineFadesInFiveTimesASecondRestartsFromZeroAndHighlightsCyan()
    {
        using var host = new HeadlessHost();
        Layers.Define(11, InteractableOutline.LayerName);
        var root = new GameObject("Barrel");
        var body = Mesh("body", Vector3.Zero, 11, root.Transform);
        var shadow = Mesh("shadow", Vector3.Zero, 0, root.Transform);
        var outline = root.AddComponent<InteractableOutline>();
        Assert.Equal([body], outline.Renderers);
        // The -1 is the fallback for a missing property, so reading 0 proves that the outline has
        // set it on the body.
        Assert.Equal(0f, body.Material.GetFloat(InteractableOutline.HighlightOpacityProperty, -1f));
        Assert.False(shadow.Material.HasProperty(InteractableOutline.HighlightOpacityProperty));

        outline.ShowOutline(true);
        host.RunSeconds(0.1);
        var half = body.Material.GetFloat(InteractableOutline.HighlightOpacityProperty);
        Assert.InRange(half, 0.4f, 0.7f);
        outline.ShowOutline(true);
        // The restart takes effect before another frame runs. The next 0.25 seconds would add 1.25
        // at five per second, but the opacity is held at 1.
        Assert.True(body.Material.GetFloat(InteractableOutline.HighlightOpacityProperty) < half);
        host.RunSeconds(0.25);
        Assert.Equal(1f, body.Material.GetFloat(InteractableOutline.HighlightOpacityProperty));

        outline.Highlight(true);
        host.RunSeconds(0.25);
        Assert.Equal(InteractableOutline.HighlightedColor, body.Material.GetColor(InteractableOutline.HighlightColorProperty));
        outline.Highlight(false);
        host.RunSeconds(0.25);
        Assert.Equal(Color.White, body.Material.GetColor(InteractableOutline.HighlightColorProperty));

        // A hide request made while the object is inactive is dropped, so the opacity is still 1
        // after reactivation.
        root.SetActive(false);
        outline.ShowOutline(false);
        root.SetActive(true);
        host.RunSeconds(0.25);
        Assert.Equal(1f, body.Material.GetFloat(InteractableOutline.HighlightOpacityProperty));
    }

    [Fact]
    public void WaterReflectionFollowsQualityAndFreesItsCameraAndTexture()
    {
        using var host = new HeadlessHost();
        QualityLevels.Of(host.World).Level = 0;
        var camera = MainCamera(new Vector3(1f, 10f, -4f));
        var water = new GameObject("Water");
        water.Transform.Position = new Vector3(0f, 2f, 0f);
        var reflection = water.AddComponent<WaterReflection>();
        var rendering = host.World.Services.Get<CameraRendering>();
        var globals = host.World.Services.Get<ShaderGlobals>();

        rendering.RaiseBeginCameraRendering(camera);
        Assert.False(reflection.Enabled);
        Assert.Null(reflection.ReflectionCamera);

        // Raising the level enables the component without a frame in between; the camera pass that
        // follows creates the mirror camera and texture.
        QualityLevels.Of(host.World).Level = 1;
        Assert.True(reflection.Enabled);
        rendering.RaiseBeginCameraRendering(camera);
        var mirror = reflection.ReflectionCamera!;
        // Mirroring height 10 in water at height 2 gives 2 * 2 - 10 = -6, with x and z unchanged.
        Assert.Equal(new Vector3(1f, -6f, -4f), mirror.Transform.Position);
        Assert.Equal((320, 180), (reflection.reflectionTexture!.Width, reflection.reflectionTexture.Height));
        Assert.Same(reflection.reflectionTexture, globals.GetTexture(WaterReflection.ReflectionTextureProperty));
        Assert.False(RenderSettings.Of(host.World).fog);

        // A point above the water seen through the mirror is where its reflection below would be seen directly.
        var above = new Vector3(3f, 5f, 7f);
        var below = new Vector3(3f, -1f, 7f);
        var seen = Vector3.Transform(above, mirror.WorldToCameraMatrix);
        Assert.True(Vector3.Distance(Vector3.Transform(below, camera.WorldToCameraMatrix), seen) < 1e-4f);
        var plane = reflection.ClipPlane;
        Assert.True(Vector4.Dot(plane, new Vector4(seen, 1f)) > 0f);

        // The mirror pass keeps what is above the water and drops what is under it; the screen's pass clips nothing.
        var clip = mirror.worldClipPlane!.Value;
        Assert.True(Vector4.Dot(clip, new Vector4(above, 1f)) > 0f);
        Assert.True(Vector4.Dot(clip, new Vector4(3f, 1.9f, 7f, 1f)) < 0f);
        Assert.Null(camera.worldClipPlane);

        // Kept in a local because the component clears its field on shutdown, and the release must
        // still be checked.
        var texture = reflection.reflectionTexture;
        var ortho = MainCamera(Vector3.Zero);
        ortho.orthographic = true;
        var before = mirror.Transform.Position;
        // Neither an orthographic camera nor the mirror itself may be reflected: the first would
        // put the mirror at height 4, the second would send it from -6 back to 10.
        rendering.RaiseBeginCameraRendering(ortho);
        rendering.RaiseBeginCameraRendering(mirror);
        Assert.Equal(before, mirror.Transform.Position);

        QualityLevels.Of(host.World).Level = 0;
        host.RunFrame();
        Assert.True(mirror.GameObject.IsDestroyed);
        Assert.True(texture.IsReleased);
        Assert.Null(reflection.reflectionTexture);
        Assert.Null(globals.GetTexture(WaterReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void FadeOutRunsSixTenthsOfASecondOnTheBattleShaderAndRestores()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("Body");
        var mesh = Mesh("mesh", Vector3.Zero, 0, body.Transform);
        var fade = new CharacterFadeOut(body);
        var alphas = new List<float>();
        var finished = -1d;
        // The routine needs a component to run on, which the Billboard provides. The battle shader
        // is already in place when StartRoutine returns.
        body.AddComponent<Billboard>().StartRoutine(fade.FadeOut(() => finished = Time.TimeSinceLevelLoad));
        Assert.Equal(CharacterFadeOut.BattleCharacterShader, mesh.Material.shader);
        var start = Time.TimeSinceLevelLoad;
        // Alpha is read before each frame, so the list opens at 1 and ends with the value just
        // ahead of the finishing frame, still above 0. The cap of 100 ends the loop if the
        // callback never comes; finished then stays -1 and the range check fails.
        while (finished < 0d && alphas.Count < 100)
        {
            alphas.Add(mesh.Material.GetFloat(CharacterFadeOut.CharacterAlphaProperty));
            host.RunFrame();
        }

        Assert.InRange(finished - start, 0.59, 0.62);
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas[^1] is > 0f and < 0.05f);
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);

        fade.RestoreCharacter();
        Assert.Equal((CharacterFadeOut.CharacterShader, 1f, 1f), (mesh.Material.shader, mesh.Material.GetFloat(CharacterFadeOut.CharacterAlphaProperty), mesh.Material.color.A));
    }

    /// <summary>
    /// The getter returns a cached copy whose stencil comparison is NotEqual, and assigning another
    /// material replaces that copy. The new copy reads 6 while the assigned material keeps its 3,
    /// so the mask must not write to the material it is given.
    /// </summary>
    [Fact]
    public void InvertedMaskKeepsOneCopyUntilItsOwnMaterialChanges()
    {
        using var host = new HeadlessHost();
        var image = new GameObject("Cut-out").AddComponent<InvertedUIMask>();
        var first = image.MaterialForRendering!;
        Assert.Same(first, image.MaterialForRendering);
        Assert.Equal(InvertedUIMask.NotEqual, first.GetInt(InvertedUIMask.StencilCompProperty));

        var own = new Material();
        own.SetInt(InvertedUIMask.StencilCompProperty, 3);
        image.material = own;
        var second = image.MaterialForRendering!;
        Assert.NotSame(first, second);
        Assert.Same(second, image.MaterialForRendering);
        Assert.Equal((6, 3), (second.GetInt(InvertedUIMask.StencilCompProperty), own.GetInt(InvertedUIMask.StencilCompProperty)));
    }
}
