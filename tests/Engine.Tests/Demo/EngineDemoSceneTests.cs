/*
 * Loads the EngineDemo scene from the content folder in a headless host and checks that it draws,
 * animates and emits particles. Both tests find the content root by searching upwards from the
 * test binaries, install the content into the world and only then load the scene by name. One
 * compares the render registry and a few transforms before and after timed runs, while the other
 * samples an animator frame by frame.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Engine.Tests.Demo;

public sealed class EngineDemoSceneTests
{
    [Fact]
    public void DemoSceneRegistersEveryRendererKindAndAnimates()
    {
        using var host = new HeadlessHost();
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory);
        Assert.NotNull(root);
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene("EngineDemo"));

        var registry = host.World.Services.Get<RenderRegistry>();
        // A value of PrimitiveMesh that no mesh in the scene uses makes this fail, so a new shape
        // has to be added to the demo as well. Distinct lets a shape appear more than once.
        Assert.Equal(
            Enum.GetValues<PrimitiveMesh>().Order(),
            registry.Meshes.Select(m => m.mesh).Distinct().Order());
        Assert.NotEmpty(registry.Sprites);
        Assert.NotEmpty(registry.Lines);
        Assert.Contains(registry.WorldTexts, t => !t.billboard);
        Assert.Contains(registry.ScreenTexts, t => t.text.Contains("สวัสดี", StringComparison.Ordinal));
        Assert.Equal("MainCamera", Camera.Main!.Tag);

        var box = GameObject.Find("Box")!.Transform;
        var sphere = GameObject.Find("Sphere")!.Transform;
        // The object that blinks is the first child of Beacon, so the order of its children in the
        // scene matters here.
        var light = GameObject.Find("Beacon")!.Transform.GetChild(0).GameObject;
        var turn = box.LocalRotation;
        var height = sphere.LocalPosition.Y;
        host.RunSeconds(0.6);
        Assert.NotEqual(turn, box.LocalRotation);
        Assert.True(sphere.LocalPosition.Y > height);
        Assert.False(light.ActiveSelf);
        Assert.Empty(registry.Sprites);
        // The runs add up: the light and the sprites must be off at 0.6 seconds and on again at
        // 1.1.
        host.RunSeconds(0.5);
        Assert.True(light.ActiveSelf);
        Assert.NotEmpty(registry.Sprites);
    }

    [Fact]
    public void DemoFigureLoopsIdleStrikeReactionAndTheBrazierGlows()
    {
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene("EngineDemo"));
        var figure = GameObject.Find("Figure")!.GetComponent<Animator>()!;
        Assert.Contains(figure, host.World.Services.Get<AnimationSystem>().Animators);
        Assert.Equal(3, figure.GetComponentsInChildren<MeshRenderer>().Count);

        var seen = new List<AnimationClipKind>();
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            host.RunFrame();
            var kind = figure.GetCurrentStateInfo(0).Kind;
            // Only a change of kind is noted, so Idle, Idle, Strike gives Idle, Strike.
            if (seen.Count == 0 || seen[^1] != kind)
            {
                seen.Add(kind);
            }
        }

        // Five entries are enough to show the loop closing, as Idle and Strike come round again
        // after Reaction.
        Assert.Equal(
            [AnimationClipKind.Idle, AnimationClipKind.Strike, AnimationClipKind.Reaction, AnimationClipKind.Idle, AnimationClipKind.Strike],
            seen.Take(5));
        var embers = GameObject.Find("Embers")!.GetComponent<ParticleEmitter>()!;
        Assert.Contains(embers, ParticleEmitter.ActiveEmitters);
        Assert.True(embers.IsPlaying);
        Assert.InRange(embers.ParticleCount, 20, 150);
    }
}
