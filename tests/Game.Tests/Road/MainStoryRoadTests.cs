using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Road;

/// <summary>
/// The main story from the splash to the first chapter's first won battle and back, through the real scenes with the
/// simulated keyboard and mouse: new game, the intro, the start cinematic, the walk past the harbour master, the
/// boat, the landing, the battle won through the HUD, the saves, the pause menu back to the main menu and continue.
/// </summary>
public sealed class MainStoryRoadTests
{
    private const string Chapter = "Chapter_01_SunriseOverTheWasteland";
    private const string Quest = "Chapter_01/TalkToHarbourMaster";

    [Fact]
    public void New_game_to_the_first_won_battle_then_continue_lands_on_the_old_quay_with_the_party_as_left()
    {
        using var log = new MemoryLogSink();
        using var road = new RoadPlayer();
        road.StartAtTheSplash();

        // A first start: New Game has the focus and leads, without a question, to the intro; holding Space skips it.
        Assert.Equal("New Game", road.Menus.Selected);
        road.Menus.Submit();
        Assert.True(road.Host.RunUntil(() => road.SceneName == MainMenu.MainFirstScene, 60 * 5), road.SceneName);
        road.Host.RunSeconds(1);
        road.Hold(Key.Space, 1.2);
        Assert.True(road.Host.RunUntil(() => road.SceneName == Chapter, 60 * 5), road.SceneName);

        // A fresh entry saves the story slot and the chapter's, and plays the start cinematic; holding Space skips it.
        road.SkipTheStartCinematic();
        var saves = road.Host.World.Services.Get<MorvathStudio.Engine.Saves.SaveSystem>();
        Assert.Equal(Chapter, saves.Storer.RetrieveSavedGameData(1)?.sceneName);

        // Walking north: past the harbour master, whose remark gives the quest, to the pier's prompt.
        var lead = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true)!;
        var quests = road.Host.World.Services.Get<QuestLog>();
        // (He stops on the pier's landing: a walk held on runs along the water's edge.)
        Assert.True(road.HoldUntil(Key.W, () => lead.Position.Z > -35.5f, 10), $"Dador never reached the pier; he is at {lead.Position}");
        Assert.True(road.Host.RunUntil(() => road.DockButtonUp, 60 * 5), $"no boarding prompt; Dador at {lead.Position}");
        Assert.True(road.Host.RunUntil(() => quests.GetQuestState(Quest) == QuestState.Success, 60 * 20), "the harbour master's remark never gave the quest");

        // F boards, the drive north with the radio and the compass tutorial, and F lands on the old quay.
        road.DriveToTheNorthPier(lead, RadioPlayer.RADIO_EPISODE_1);
        Assert.True(lead.Position.Z > 90, $"Dador is not on the old quay: {lead.Position}");

        // North along the quay into the scouts' site: the restart point is saved and the battle begins.
        Assert.True(road.HoldUntil(Key.W, () => LevelManager.CurrentGameState != GameState.Realtime, 10), $"no battle began; Dador at {lead.Position}");
        Assert.True(road.RunUntilState(GameState.Battle), LevelManager.CurrentGameState.ToString());
        var site = road.Find<TransitionManager>("Scouts");
        var battle = site.BattleManager!;
        var hud = road.Find<UIManagerPC>("HUD");
        Assert.True(road.BattleReady(battle, hud), "the party's turn never took input");

        // Dador's punch on the scout ends it; back on foot on the quay the win is saved with the site finished.
        road.WinByPunching(battle, hud, "Scout");
        Assert.True(StoredSite(road, site.Key) is { hasFinished: true }, "the won site was not saved");
        Assert.True(road.Host.World.Services.Get<StoryVariables>().GetBool("Chapter_01_ScoutsBeaten"));
        var leftAt = lead.Position;
        Assert.True(leftAt.Z > 95, $"Dador left the quay: {leftAt}");

        // The pause menu leads back to the main menu after its question; continue brings the quay back.
        road.Menus.Pause();
        road.Menus.Choose("Main Menu");
        road.Menus.Choose("Yes", MoveDirection.Left);
        Assert.True(road.Host.RunUntilReal(() => road.SceneName == "MainMenu", TimeSpan.FromSeconds(20)), road.SceneName);
        AssertContinueLandsOnTheQuay(road, leftAt);

        // The program ended and started again over the same folder: only the saves on disk bring the quay back.
        road.Restart();
        road.StartAtTheSplash();
        AssertContinueLandsOnTheQuay(road, leftAt);
        var errors = log.Errors.ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static void AssertContinueLandsOnTheQuay(RoadPlayer road, Vector3 leftAt)
    {
        var menu = GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(road.Host.RunUntilReal(() => menu.IsSetUp && !menu.IsBusy, TimeSpan.FromSeconds(30)), "the menu never showed");
        road.Host.RunFrames(4);
        if (GameObject.FindObjectOfType<DlcInfoPopupPanel>() is { GameObject.ActiveInHierarchy: true })
        {
            road.Menus.Submit();
        }

        Assert.True(road.Host.RunUntilReal(() => !menu.IsBusy && road.Menus.Selected == "Continue", TimeSpan.FromSeconds(10)), $"the menu offers {road.Menus.Selected}");
        road.Menus.Submit();
        Assert.True(road.Host.RunUntilReal(() => road.SceneName == Chapter, TimeSpan.FromSeconds(30)), road.SceneName);
        Assert.True(road.RunUntilState(GameState.Realtime, 10), LevelManager.CurrentGameState.ToString());
        road.Host.RunSeconds(1);

        var lead = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true)!;
        Assert.True(Vector3.Distance(lead.Position, leftAt) < 1.5f, $"Dador is at {lead.Position}, he was left at {leftAt}");
        // Nothing talks on arrival (the quay under the harbour master's volume once started her remark), and the
        // camera looks at Dador, not at her far to the south.
        Assert.False(road.Host.World.Services.Get<DialogueSystem>().IsConversationActive, "a conversation runs after continue");
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!.Transform.Position;
        Assert.True(Vector3.Distance(camera, lead.Position) < 25f, $"the camera is at {camera}, Dador at {lead.Position}");
        foreach (var id in new[] { CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD })
        {
            var member = (BaseCharacter)CharactersPool.GetCharacter(id, includeInactive: true)!;
            Assert.True(member.Enabled && member.Position.Z > 90, $"{id} is at {member.Position}");
        }

        Assert.False(RoadPlayer.Boat().CanDock());
        Assert.True(RoadPlayer.Boat().Transform.Position.Z > 70, $"the boat is at {RoadPlayer.Boat().Transform.Position}");
        var site = road.Find<TransitionManager>("Scouts");
        Assert.True(site.hasBattleFinished);
        Assert.False(site.HaveActiveBattle());
        Assert.Equal(QuestState.Success, road.Host.World.Services.Get<QuestLog>().GetQuestState(Quest));
        Assert.True(road.Host.World.Services.Get<StoryVariables>().GetBool("Chapter_01_ScoutsBeaten"));
    }

    private static TransitionManager.Data? StoredSite(RoadPlayer road, string key)
    {
        var saves = road.Host.World.Services.Get<MorvathStudio.Engine.Saves.SaveSystem>();
        var text = saves.Storer.RetrieveSavedGameData(0)?.records?.FirstOrDefault(r => r.key == key)?.data;
        return text is null ? null : SaveJson.Read<TransitionManager.Data>(text, out _);
    }
}
