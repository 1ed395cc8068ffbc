/*
 * Opens the developer selector headless, presses the row of the test board and follows one
 * AutoPlayController through three scene loads. The tool found in the selector must be the one
 * that hears the battle start. It is looked up once and compared by reference at the end, so a
 * replacement would fail the test just as a second copy would.
 */
using MorvathStudio.Corvane.BattleSystem.AutoPlay;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>The record-and-replay tool as the developer selector carries it into the scenes it opens.</summary>
public sealed class AutoPlayPlacementTests
{
    [Fact]
    public void The_selector_s_tool_records_the_battle_of_a_scene_opened_from_it_and_stays_single_on_the_way_back()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene(SceneLoaderController.SelectorSceneName));
        host.RunFrames(1);
        var tool = GameObject.FindObjectOfType<AutoPlayController>()!;
        Assert.Same(tool, AutoPlayController._INSTANCE);

        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;
        // Single throws on a missing or repeated row. The row's name ends in .yaml, while the
        // active scene's name checked below does not.
        selector.itemList.Single(row => row.SceneName == "testBattleBoard.yaml").openSceneButton!.onClick.Invoke();
        Assert.True(host.RunUntil(() => tool.battleSystem is not null, 600), "the tool never heard the battle start");
        Assert.Equal("testBattleBoard", host.World.Scenes.ActiveScene.Name);
        Assert.True(tool.shouldRecord);
        Assert.Equal(0, AutoPlayController.battleCounter);
        Assert.Equal("Battle name: testBattleBoard", PlayFile.ReadLines(PlayFile.TEMP_FILE)![4]);

        Assert.True(host.World.Scenes.LoadScene(SceneLoaderController.SelectorSceneName));
        host.RunFrames(2);
        Assert.Same(tool, GameObject.FindObjectsOfType<AutoPlayController>().Single());
        Assert.Empty(log.Errors);
    }
}
