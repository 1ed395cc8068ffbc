/*
 * Exercises a material as a store of named ints, floats and colours. Reads before any write show
 * the fallbacks, and writes afterwards show that a second value under a name replaces the first.
 * The other test gives one name to two kinds to show that they do not collide.
 */
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class MaterialTests
{
    [Fact]
    public void PropertiesAreSetReadAndReplacedByName()
    {
        var material = new Material();
        Assert.False(material.HasProperty("_TileState"));
        Assert.Equal(0, material.GetInt("_TileState"));
        // A caller's fallback is returned for a missing float; without one, the int above reads as
        // 0 and the colour below as white.
        Assert.Equal(7f, material.GetFloat("_TileHighlight", 7f));
        Assert.Equal(Color.White, material.GetColor("_TileColor"));

        material.SetInt("_TileState", 3);
        material.SetFloat("_TileHighlight", 0.25f);
        material.SetColor("_TileColor", Color.Red);
        material.SetInt("_TileState", 4);

        Assert.True(material.HasProperty("_TileState"));
        Assert.True(material.HasProperty("_TileHighlight"));
        Assert.True(material.HasProperty("_TileColor"));
        Assert.Equal(4, material.GetInt("_TileState"));
        Assert.Equal(0.25f, material.GetFloat("_TileHighlight"));
        Assert.Equal(Color.Red, material.GetColor("_TileColor"));
        // Setting the name twice must leave one entry, not a second one behind the first.
        Assert.Single(material.ints);
    }

    [Fact]
    public void KindsOfPropertyAreSeparate()
    {
        var material = new Material();
        material.SetFloat("_AlphaColor", 0.5f);
        material.SetColor("_AlphaColor", Color.Blue);
        Assert.Equal(0.5f, material.GetFloat("_AlphaColor"));
        Assert.Equal(Color.Blue, material.GetColor("_AlphaColor"));
        // The float and colour under this name do not leak into the int lookup, which still gives
        // 0.
        Assert.Equal(0, material.GetInt("_AlphaColor"));
    }
}
