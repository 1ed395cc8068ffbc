/*
 * Checks what a SceneRegistry derives from a scene's content path when it is added, and by which
 * keys it can be found afterwards. Add returns the entry, and later lookups must give back that
 * same object or null.
 */
using MorvathStudio.Engine.Scenes;
using Xunit;

namespace MorvathStudio.Engine.Tests.Scenes;

public sealed class SceneRegistryTests
{
    [Theory]
    [InlineData("scenes/Test/testBattleBoard.yaml", "Assets/Corvane/Scenes/Test/testBattleBoard", "Test")]
    [InlineData("scenes/Story1/Docks.yaml", "Assets/Corvane/Scenes/Story1/Docks", "Story1")]
    [InlineData("scenes/SceneSelector.yaml", "Assets/Corvane/Scenes/SceneSelector", "")]
    [InlineData("boards/Elsewhere.yaml", "boards/Elsewhere.yaml", "")]
    public void A_scene_file_has_the_build_path_and_group_of_its_folder(string contentPath, string buildPath, string group)
    {
        // "scenes/Story1/Docks.yaml" loses its extension, has "scenes/" replaced by
        // "Assets/Corvane/Scenes/", and takes "Story1" as its group. Directly under "scenes/" the
        // group is empty; outside it the path stays as it is, extension included.
        var info = new SceneRegistry().Add("X", contentPath);

        Assert.Equal(buildPath, info.BuildPath);
        Assert.Equal(group, info.Group);
    }

    [Fact]
    public void Scenes_are_found_by_name_build_path_content_path_and_index()
    {
        var registry = new SceneRegistry();
        registry.Add("SceneSelector", "scenes/SceneSelector.yaml");
        var board = registry.Add("testBattleBoard", "scenes/Test/testBattleBoard.yaml");

        Assert.Same(board, registry.Find("testBattleBoard"));
        Assert.Same(board, registry.Find("Assets/Corvane/Scenes/Test/testBattleBoard"));
        Assert.Same(board, registry.Find("Assets/Corvane/Scenes/Test/testBattleBoard.yaml"));
        Assert.Same(board, registry.Find("scenes/Test/testBattleBoard.yaml"));
        // Indices follow the order of the Add calls from 0, so the selector has 0 and the board 1.
        Assert.Same(board, registry.ByIndex(1));
        Assert.Equal(0, registry.Find("Assets/Corvane/Scenes/SceneSelector.yaml")!.BuildIndex);
        // A path must match whole: without its "Test" folder it finds nothing, although the name
        // at its end is registered.
        Assert.Null(registry.Find("Assets/Corvane/Scenes/testBattleBoard"));
        Assert.Null(registry.ByIndex(2));
        Assert.Null(registry.ByIndex(-1));
        Assert.True(registry.Contains("testBattleBoard"));
        // Names are case-sensitive, and null or empty text is answered with false, not with an
        // exception.
        Assert.False(registry.Contains("testbattleboard"));
        Assert.False(registry.Contains(null));
        Assert.False(registry.Contains(""));
    }
}
