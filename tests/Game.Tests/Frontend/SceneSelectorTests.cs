/*
 * Checks the scene selector from its listing to the loads it starts. Most tests fill a scene
 * registry by hand, with builders that put a SceneLoaderController into the new scene, and one
 * uses the installed game's own registry. Registration order matters, since it gives both the
 * order of the list and the neighbours for stepping. BATTLE_ONLY is read through the type and not
 * through a selector, so its value can outlive the scene it was set in. Loads and steps need
 * frames to run before their result is checked.
 */
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class SceneSelectorTests
{
    [Fact]
    public void Build_scenes_group_by_their_sub_folder_in_build_order_and_the_selector_leaves_itself_out()
    {
        using var host = new HeadlessHost();
        var registry = host.World.Scenes.Registry;
        foreach (var path in new[] { "scenes/SceneSelector.yaml", "scenes/Intro/Pier.yaml", "scenes/Chapter1/Docks.yaml", "scenes/Camp.yaml",
                     "scenes/Intro/Boat.yaml", "levels/Elsewhere.yaml" })
        {
            // The builder does nothing, as only name and path matter for grouping.
            registry.Add(Path.GetFileNameWithoutExtension(path), path, _ => { });
        }

        var groups = SceneLoaderController.GetScenes();

        // Scenes directly in the folder (the selector, "Camp") and outside it are not listed.
        Assert.Equal(["Intro", "Chapter1"], groups.Keys);
        Assert.Equal(["Pier.yaml", "Boat.yaml"], groups["Intro"]);
        Assert.Equal(["Docks.yaml"], groups["Chapter1"]);
        var docks = SceneLoaderController.ScenePath("Chapter1", "Docks.yaml");
        Assert.Equal("Assets/Corvane/Scenes/Chapter1/Docks.yaml", docks);
        // The scene was registered as "scenes/Chapter1/Docks.yaml", so Find has to match the
        // longer "Assets/Corvane/Scenes" form to the same entry.
        Assert.Equal("Docks", registry.Find(docks)!.Name);
    }

    [Fact]
    public void The_selector_scene_lists_the_build_opens_the_picked_scene_and_keeps_battle_only_across_loads()
    {
        using var host = GameContent.InstalledHost();
        // The splash is build scene 0; the selector is reached by name.
        Assert.Equal("Splash", host.World.Scenes.Registry.ByIndex(0)!.Name);
        Assert.True(host.World.Scenes.LoadScene(SceneLoaderController.SelectorSceneName));
        host.RunFrames(1);

        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;
        // The expected rows come from the registry itself: scenes with a group, in build order,
        // named by file with the extension kept.
        var expected = host.World.Scenes.Registry.Scenes.Where(s => s.Group.Length > 0).Select(s => Path.GetFileName(s.Path));
        Assert.Equal(expected, selector.itemList.Select(row => row.SceneName));
        var headings = selector.contentPanel!.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name.StartsWith("Group", StringComparison.Ordinal));
        Assert.Equal(["Test", "Main", "Dlc"], headings.Select(t => t.Value));
        Assert.All(selector.itemList, row => Assert.Equal(row.SceneName, row.openSceneButton!.GameObject.GetComponentInChildren<Text>()!.Value));
        Assert.False(SceneLoaderController.BATTLE_ONLY);

        // The click goes through the toggle's own pointer handler, as a player's would, instead of
        // setting IsOn directly.
        selector.toggle!.OnPointerClick(new PointerEventData(null));
        Assert.True(SceneLoaderController.BATTLE_ONLY);
        selector.itemList.Single(row => row.SceneName == "UiDemo.yaml").openSceneButton!.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal("UiDemo", host.World.Scenes.ActiveScene.Name);
        Assert.True(SceneLoaderController.BATTLE_ONLY);

        host.World.Scenes.LoadScene(SceneLoaderController.SelectorSceneName);
        host.RunFrames(1);
        Assert.Equal(SceneLoaderController.SelectorSceneName, host.World.Scenes.ActiveScene.Name);
        // This is a new selector in a newly loaded scene, so its toggle can only be on because it
        // took over the kept flag.
        Assert.True(GameObject.FindObjectOfType<SceneLoaderController>()!.toggle!.IsOn);
    }

    [Fact]
    public void Stepping_pairs_the_build_index_with_the_groups_ignores_a_second_request_and_the_selector_stays_off_in_battle_tests()
    {
        using var host = new HeadlessHost();
        var registry = host.World.Scenes.Registry;
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Each scene builds its own selector, so there is one to step from after every load.
            registry.Add(name, $"scenes/{name}/{name}.yaml", scene => scene.CreateObject("Selector").AddComponent<SceneLoaderController>());
        }

        registry.Add("testBattleBoard", "boards/testBattleBoard.yaml", scene => scene.CreateObject("Selector").AddComponent<SceneLoaderController>());
        // "B" has a neighbour on both sides, so a step either way could load something.
        host.World.Scenes.LoadScene("B");
        host.RunFrames(1);
        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;
        selector.GoToNextScene();
        // No frame has run since the first request, so its load is still pending. The result "C"
        // shows that the step back was dropped and not queued.
        selector.GoToPrevScene();
        host.RunSeconds(1);
        Assert.Equal("C", host.World.Scenes.ActiveScene.Name);

        // "C" ends the grouped scenes but not the build: testBattleBoard follows it, with a path
        // outside the scenes folder. The step must not go there.
        GameObject.FindObjectOfType<SceneLoaderController>()!.GoToNextScene();
        host.RunSeconds(1);
        Assert.Equal("C", host.World.Scenes.ActiveScene.Name);

        host.World.Scenes.LoadScene("testBattleBoard");
        host.RunFrames(1);
        Assert.Null(GameObject.FindObjectOfType<SceneLoaderController>());
        // Together the two searches show that the selector exists but is inactive, and not that it
        // is missing.
        Assert.NotNull(GameObject.FindObjectOfType<SceneLoaderController>(includeInactive: true));
    }

    [Fact]
    public void A_step_whose_scene_fails_to_load_frees_the_stepping_again()
    {
        using var host = new HeadlessHost();
        var registry = host.World.Scenes.Registry;
        registry.Add("A", "scenes/A/A.yaml", scene => scene.CreateObject("Selector").AddComponent<SceneLoaderController>());
        // The builder throws, so the step is accepted first and fails only during the load.
        registry.Add("B", "scenes/B/B.yaml", _ => throw new InvalidOperationException("broken on purpose"));
        host.World.Scenes.LoadScene("A");
        host.RunFrames(1);
        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;

        selector.GoToNextScene();
        // The flag is already set before any frame runs; the failing load follows in the frames
        // below.
        Assert.True(selector.isLoadingScene);
        host.RunSeconds(1);

        Assert.Equal("A", host.World.Scenes.ActiveSceneName);
        Assert.False(selector.isLoadingScene);
    }

    /// <summary>
    /// The third value is false only for a win in battle-only mode. A loss in that mode, or a win
    /// outside it, is still announced and the active scene stays "Battle".
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Moving_on_after_a_win_in_battle_only_mode_goes_back_to_the_selector_instead_of_the_story(bool isWin, bool battleOnly, bool heard)
    {
        using var screen = new HudScreen();
        var registry = screen.Host.World.Scenes.Registry;
        registry.Add("SceneSelector", "scenes/SceneSelector.yaml", scene => scene.CreateObject("Selector"));
        registry.Add("Battle", "scenes/Battle.yaml", scene => scene.CreateObject("Battle Selector").AddComponent<SceneLoaderController>());
        screen.Host.World.Scenes.LoadScene("Battle");
        screen.Host.RunFrames(1);
        var result = new GameObject("Result").AddComponent<GameresultScreen>();
        var results = new List<bool>();
        GameresultScreen.OnGameResult += results.Add;
        // The flag is set after the scene and its selector have started, so nothing in their start
        // can change it before OnNext reads it.
        SceneLoaderController.BATTLE_ONLY = battleOnly;
        result.SetScreenState(isWin);

        result.OnNext();
        screen.Host.RunFrames(2);

        Assert.Equal(heard ? [isWin] : [], results);
        Assert.Equal(heard ? "Battle" : "SceneSelector", screen.Host.World.Scenes.ActiveScene.Name);
    }
}
