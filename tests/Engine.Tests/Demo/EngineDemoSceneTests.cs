using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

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
        Assert.Equal(5, registry.Meshes.Count);
        Assert.Equal(
            Enum.GetValues<PrimitiveMesh>().Order(),
            registry.Meshes.Select(m => m.mesh).Order());
        Assert.NotEmpty(registry.Sprites);
        Assert.NotEmpty(registry.Lines);
        Assert.Contains(registry.WorldTexts, t => !t.billboard);
        Assert.Contains(registry.ScreenTexts, t => t.text.Contains("สวัสดี", StringComparison.Ordinal));
        Assert.Equal("MainCamera", Camera.Main!.Tag);

        var box = GameObject.Find("Box")!.Transform;
        var sphere = GameObject.Find("Sphere")!.Transform;
        var light = GameObject.Find("Beacon")!.Transform.GetChild(0).GameObject;
        var turn = box.LocalRotation;
        var height = sphere.LocalPosition.Y;
        host.RunSeconds(0.6);
        Assert.NotEqual(turn, box.LocalRotation);
        Assert.True(sphere.LocalPosition.Y > height);
        Assert.False(light.ActiveSelf);
        Assert.Empty(registry.Sprites);
        host.RunSeconds(0.5);
        Assert.True(light.ActiveSelf);
        Assert.NotEmpty(registry.Sprites);
    }
}
