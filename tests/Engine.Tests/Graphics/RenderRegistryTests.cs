/*
 * Checks that the render registry follows the life of renderer components. Objects are created
 * while a headless host is alive, and adding a renderer is enough to list it in that world's
 * registry, with no explicit registration. The tests then toggle, destroy and clone objects and
 * compare the per-kind lists and the total count.
 */
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class RenderRegistryTests
{
    [Fact]
    public void RenderersAreListedWhileEnabledAndActive()
    {
        using var host = new HeadlessHost();
        var registry = host.World.Services.Get<RenderRegistry>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var mesh = child.AddComponent<MeshRenderer>();
        var text = child.AddComponent<ScreenText>();
        // The line sits on the parent and the other two on the child, so later steps can tell the
        // two objects apart.
        var line = parent.AddComponent<LineRenderer>();
        Assert.Equal([mesh], registry.Meshes);
        Assert.Equal([text], registry.ScreenTexts);
        Assert.Equal([line], registry.Lines);

        // Only the parent is switched off, yet the child's renderers must leave as well, because
        // activity is inherited down the hierarchy.
        parent.SetActive(false);
        Assert.Equal(0, registry.Count);

        parent.SetActive(true);
        mesh.Enabled = false;
        Assert.Empty(registry.Meshes);
        // With the mesh disabled, the text and the line remain, which makes 2.
        Assert.Equal(2, registry.Count);

        mesh.Enabled = true;
        Assert.Equal([mesh], registry.Meshes);

        EngineObject.Destroy(child);
        // Destroy is deferred: the mesh stays listed until the frame has run, so code in the same
        // frame can still meet it.
        Assert.Single(registry.Meshes);
        host.RunFrame();
        Assert.Empty(registry.Meshes);
        Assert.Empty(registry.ScreenTexts);
        // The parent was not destroyed, so its line survives the child's removal.
        Assert.Equal([line], registry.Lines);
    }

    [Fact]
    public void EveryKindHasItsList()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("All");
        var sprite = go.AddComponent<SpriteRenderer>();
        var worldText = go.AddComponent<WorldText>();
        var registry = host.World.Services.Get<RenderRegistry>();
        Assert.Equal([sprite], registry.Sprites);
        Assert.Equal([worldText], registry.WorldTexts);
        Assert.Equal(2, registry.Count);
    }

    [Fact]
    public void InstantiatedRendererRegistersWithItsOwnMaterial()
    {
        using var host = new HeadlessHost();
        var original = new GameObject("Tile");
        var renderer = original.AddComponent<MeshRenderer>();
        renderer.Material.SetInt("_TileState", 1);

        var copy = GameObject.Instantiate(original).GetComponent<MeshRenderer>()!;
        // Changing the copy after cloning would also alter the source if the two shared one
        // material; the source must still read 1.
        copy.Material.SetInt("_TileState", 2);

        var registry = host.World.Services.Get<RenderRegistry>();
        // The list keeps the order of registration, source first and clone second.
        Assert.Equal([renderer, copy], registry.Meshes);
        Assert.NotSame(renderer.Material, copy.Material);
        Assert.Equal(1, renderer.Material.GetInt("_TileState"));
        Assert.Equal(2, copy.Material.GetInt("_TileState"));
    }
}
