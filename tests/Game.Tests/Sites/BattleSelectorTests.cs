/*
 * Works the scene selector through the same click events a user would raise and follows the choice
 * into the loaded level. The toggle narrows the scene rows to the quay, picking the quay then
 * lists its battles, and picking a battle hands its name to the level through TransitionManager's
 * static SHOULD_LOAD_BATTLE and pendingBattleName. Those statics outlive a scene load, so the
 * second test fills them with stale values and checks that a plain start clears them. The last
 * test queries a hand-built BattleMap without a host.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>The developer selector's battle lists, from the battle map to a level that starts the picked battle at once.</summary>
public sealed class BattleSelectorTests
{
    /// <summary>
    /// Selector rows carry the file name with its extension, while the loaded scene and the battle
    /// map use the bare testLevelBattle.
    /// </summary>
    private const string Quay = "testLevelBattle.yaml";

    [Fact]
    public void In_battle_only_mode_the_picked_battle_of_the_quay_starts_at_once_and_leaving_the_mode_shows_every_scene()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        host.World.Scenes.LoadScene("SceneSelector");
        host.RunFrames(1);
        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;
        Assert.All(selector.itemList, row => Assert.True(row.GameObject.ActiveSelf));

        selector.toggle!.OnPointerClick(new PointerEventData(null));
        Assert.Equal([Quay], selector.itemList.Where(row => row.GameObject.ActiveSelf).Select(row => row.SceneName));
        // Switching the mode requests no battle by itself; the flag is expected to be true only
        // after a battle row is clicked.
        Assert.True(TransitionManager.SHOULD_LOAD_BATTLE is false);
        selector.itemList.Single(row => row.SceneName == Quay).openSceneButton!.onClick.Invoke();
        Assert.Equal(["quayVikings", "quayRobot", "quayAmbush"],
            selector.combatList.Select(row => row.openSceneButton!.GameObject.GetComponentInChildren<Text>()!.Value));
        Assert.All(selector.combatList, row => Assert.Same(selector.combatListParent!.Transform, row.Transform.Parent));

        // Off again: the battle rows go and every scene row is back.
        selector.toggle.OnPointerClick(new PointerEventData(null));
        host.RunFrames(1);
        Assert.Empty(selector.combatList);
        Assert.All(selector.itemList, row => Assert.True(row.GameObject.ActiveSelf));
        // Looks at the hierarchy as well as the list, since a row dropped from combatList could
        // still be left under its parent.
        Assert.Empty(selector.combatListParent!.GetComponentsInChildren<SceneListItemController>());

        selector.toggle.OnPointerClick(new PointerEventData(null));
        selector.itemList.Single(row => row.SceneName == Quay).openSceneButton!.onClick.Invoke();
        // Index 1 is quayRobot in the order asserted above.
        selector.combatList[1].openSceneButton!.onClick.Invoke();
        Assert.True(TransitionManager.SHOULD_LOAD_BATTLE);
        Assert.Equal("quayRobot", TransitionManager.pendingBattleName);
        host.RunFrames(2);

        // The robot's battle, although the story variable still picks the vikings, with everyone placed.
        Assert.Equal("testLevelBattle", host.World.Scenes.ActiveScene.Name);
        Assert.True(host.RunUntil(() => LevelManager.CurrentGameState == GameState.Battle, 600));
        var site = host.World.Scenes.ActiveScene.FindByPath("Sites/Site B")!.GetComponent<TransitionManager>()!;
        Assert.True(site.HaveActiveBattle());
        // Side 1 holds the enemies; finding the robot there proves that the pending name won over
        // the story variable.
        Assert.Equal(["Enemy/Robot"], site.BattleManager!.players[1].units.Select(u => ((Unit)u).CharacterId));
        Assert.False(host.World.Scenes.ActiveScene.FindByPath("Sites/Site A")!.ActiveSelf);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Outside_battle_only_mode_a_scene_opens_from_its_start_with_no_battle_pending()
    {
        using var host = GameContent.InstalledHost();
        TransitionManager.SHOULD_LOAD_BATTLE = true;
        TransitionManager.pendingBattleName = "quayVikings";
        TransitionManager.partyCharactersInBattle.Add("Party/Dador");
        host.World.Scenes.LoadScene("SceneSelector");
        host.RunFrames(1);
        var selector = GameObject.FindObjectOfType<SceneLoaderController>()!;
        Assert.False(TransitionManager.SHOULD_LOAD_BATTLE);

        // Raised again after the selector cleared it on load, so the checks below prove that
        // opening a scene clears it too.
        TransitionManager.SHOULD_LOAD_BATTLE = true;
        selector.itemList.Single(row => row.SceneName == Quay).openSceneButton!.onClick.Invoke();
        Assert.Empty(selector.combatList);
        host.RunFrames(30);

        Assert.False(TransitionManager.SHOULD_LOAD_BATTLE);
        Assert.Equal(string.Empty, TransitionManager.pendingBattleName);
        Assert.Empty(TransitionManager.partyCharactersInBattle);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    [Theory]
    [InlineData("testLevelBattle", true, "quayVikings")]
    [InlineData("emptyScene", false, null)]
    [InlineData("unlisted", false, null)]
    public void The_battle_map_answers_by_the_first_entry_of_a_scene(string scene, bool hasBattle, string? firstBattle)
    {
        // The scene testLevelBattle has two entries, the second without battles. The first one
        // decides, so HasBattle is true and the first name is quayVikings. In the same way
        // quayRobot stands under testLevelBattle and other, and the reverse lookup returns the
        // earlier scene.
        var map = new BattleMap
        {
            sceneBattleMaps =
            [
                new SceneBattleMap { sceneName = "emptyScene" },
                new SceneBattleMap { sceneName = "testLevelBattle", battleNames = ["quayVikings", "quayRobot"] },
                new SceneBattleMap { sceneName = "testLevelBattle", battleNames = [] },
                new SceneBattleMap { sceneName = "other", battleNames = ["quayRobot"] },
            ],
        };

        Assert.Equal(hasBattle, map.HasBattle(scene));
        // A missing list and an empty one both end as null here, so this line does not tell
        // emptyScene from unlisted.
        Assert.Equal(firstBattle, map.GetBattleList(scene)?.FirstOrDefault());
        Assert.Equal("testLevelBattle", map.GetSceneNameForBattle("quayRobot"));
        Assert.Null(map.GetSceneNameForBattle("nowhere"));
    }
}
