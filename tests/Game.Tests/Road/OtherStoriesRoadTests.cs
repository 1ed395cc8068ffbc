using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.QuestUI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Road;

/// <summary>
/// The Ziv and Rizuvivid stories from the main menu's story buttons to their first chapter's first won battle and
/// back, through the real scenes with the simulated keyboard and mouse: the story's look, new game, the start
/// cinematic, the walk past the errand-giver, the boat where the story drives one, the battle won through the HUD,
/// the saves, the chapter listed, the pause menu back to the main menu and continue.
/// </summary>
public sealed class OtherStoriesRoadTests
{
    /// <summary>What differs between the two stories' first chapters.</summary>
    public sealed record Story(
        string Button, StoryType Type, string Scene, int StorySlot, int ChapterSlot, string ChapterTitle,
        string Quest, string Site, string Enemy, string BeatenVariable, bool DrivesTheBoat, float LandingZ)
    {
        public override string ToString() => Button;
    }

    public static TheoryData<Story> Stories =>
    [
        new("Ziv", StoryType.Ziv, "DLC_Ziv_Chapter_1", 100, 20, "Chapter 1",
            "DLC_Ziv_Chapter_1/TalkToSurveyor", "Sentry", "Sentry", "Ziv_Mars_SentryBeaten", DrivesTheBoat: false, LandingZ: -30),
        new("Rizuvivid", StoryType.Rizuvivid, "DLC_Rizuvivid_Mars", 200, 29, "Mars",
            "DLC_Rizuvivid_Mars/TalkToOverseer", "Sentry", "Sentry", "Rizuvivid_Mars_SentryBeaten", DrivesTheBoat: true, LandingZ: 90),
    ];

    [Theory]
    [MemberData(nameof(Stories))]
    public void The_story_button_and_new_game_to_the_first_won_battle_then_continue_lands_where_the_party_was_left(Story story)
    {
        using var log = new MemoryLogSink();
        using var road = new RoadPlayer();
        road.StartAtTheSplash();
        var menu = GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;

        // The story buttons come out beside the list; the story's own button takes its look, and New Game its level.
        road.Menus.Choose("More Stories");
        road.Menus.Step(MoveDirection.Right);
        road.Menus.Choose(story.Button, MoveDirection.Up);
        Assert.Equal(story.Type, SaveSystemValues.StoryType);
        Assert.True(road.Host.RunUntilReal(() => !menu.IsBusy, TimeSpan.FromSeconds(10)), "the menu stayed busy after the switch");
        road.Host.RunFrames(30);
        Assert.Equal("MainMenu", road.SceneName);
        road.Menus.Choose("New Game");
        Assert.True(road.Host.RunUntilReal(() => road.SceneName == story.Scene, TimeSpan.FromSeconds(30)), road.SceneName);

        // A fresh entry saves the story slot and the chapter's, and plays the start cinematic; holding Space skips it.
        road.SkipTheStartCinematic();
        var saves = road.Host.World.Services.Get<MorvathStudio.Engine.Saves.SaveSystem>();
        Assert.Equal(story.Scene, saves.Storer.RetrieveSavedGameData(story.StorySlot)?.sceneName);
        Assert.Equal(story.Scene, saves.Storer.RetrieveSavedGameData(story.ChapterSlot)?.sceneName);

        // Walking north past the one who gives the errand: her remark gives the quest the exit checks.
        var lead = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true)!;
        AssertTheMapShowsTheLead(story.Scene, lead.Position);
        var quests = road.Host.World.Services.Get<QuestLog>();
        Assert.True(road.HoldUntil(Key.W, () => lead.Position.Z > -35.5f, 10), $"Dador never passed the errand; he is at {lead.Position}");
        Assert.True(road.Host.RunUntil(() => quests.GetQuestState(story.Quest) == QuestState.Success, 60 * 20), "the remark never gave the quest");

        if (story.DrivesTheBoat)
        {
            DriveNorth(road, lead);
        }
        else
        {
            Assert.Null(GameObject.FindObjectOfType<MorvathStudio.Corvane.Boat.BoatController>());
        }

        // North into the sentry's site: the restart point is saved and the battle begins.
        Assert.True(road.HoldUntil(Key.W, () => LevelManager.CurrentGameState != GameState.Realtime, 20), $"no battle began; Dador at {lead.Position}");
        Assert.True(road.RunUntilState(GameState.Battle), LevelManager.CurrentGameState.ToString());
        var site = road.Find<TransitionManager>(story.Site);
        var battle = site.BattleManager!;
        var hud = road.Find<UIManagerPC>("HUD");
        Assert.True(road.BattleReady(battle, hud), "the party's turn never took input");

        // Dador's punch on the sentry ends it; back on foot the win is saved in the story's slot with the site finished.
        road.WinByPunching(battle, hud, story.Enemy);
        Assert.True(StoredSite(road, story.StorySlot, site.Key) is { hasFinished: true }, "the won site was not saved");
        Assert.True(road.Host.World.Services.Get<StoryVariables>().GetBool(story.BeatenVariable));
        var leftAt = lead.Position;

        // The pause menu leads back to the main menu, which comes back in the story's look with its chapter listed.
        road.Menus.Pause();
        road.Menus.Choose("Main Menu");
        road.Menus.Choose("Yes", MoveDirection.Left);
        Assert.True(road.Host.RunUntilReal(() => road.SceneName == "MainMenu", TimeSpan.FromSeconds(20)), road.SceneName);
        menu = GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(road.Host.RunUntilReal(() => menu.IsSetUp && !menu.IsBusy, TimeSpan.FromSeconds(30)), "the menu never showed");
        road.Host.RunFrames(4);
        Assert.Equal(story.Type, SaveSystemValues.StoryType);
        road.Menus.Choose("Chapters");
        var chapters = GameObject.FindObjectOfType<ChaptersMenu>()!;
        Assert.Equal([story.ChapterTitle], chapters.Buttons.Select(b => b.GetComponentInChildren<Text>()!.Value));
        road.Menus.Cancel();
        road.Host.RunFrames(2);

        AssertContinueLands(road, story, leftAt);

        var errors = log.Errors.Where(e => !e.Contains("the key is already in the table", StringComparison.Ordinal)
            && !e.Contains("not its main thread", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>The ambush further north: nobody walking in starts it until the sentry is down; then it opens with
    /// the party against the two robots on its own board.</summary>
    [Theory]
    [InlineData("DLC_Ziv_Chapter_1", "Ziv_Mars_SentryBeaten", -9f)]
    [InlineData("DLC_Rizuvivid_Mars", "Rizuvivid_Mars_SentryBeaten", 111f)]
    public void The_ambush_waits_for_the_sentry_and_then_fights_both_robots(string scene, string beaten, float triggerZ)
    {
        using var road = new RoadPlayer();
        Assert.True(road.Host.World.Scenes.LoadScene(scene));
        Assert.True(road.RunUntilState(GameState.Cinematic, 5), LevelManager.CurrentGameState.ToString());
        road.Host.RunSeconds(1);
        road.Hold(Key.Space, 1.5);
        Assert.True(road.RunUntilState(GameState.Realtime, 10), LevelManager.CurrentGameState.ToString());
        var lead = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true)!;
        var ambush = road.Find<TransitionManager>("Ambush");

        lead.navMeshAgent!.Warp(new Vector3(0, 0.5f, triggerZ - 3));
        Assert.False(road.HoldUntil(Key.W, () => LevelManager.CurrentGameState != GameState.Realtime, 2), "the ambush began before the sentry was down");
        Assert.True(lead.Position.Z > triggerZ, $"Dador never crossed the ambush line: {lead.Position}");

        road.Host.World.Services.Get<StoryVariables>().SetBool(beaten, true);
        lead.navMeshAgent.Warp(new Vector3(0, 0.5f, triggerZ - 3));
        Assert.True(road.HoldUntil(Key.W, () => LevelManager.CurrentGameState != GameState.Realtime, 5), $"no ambush; Dador at {lead.Position}");
        Assert.True(road.RunUntilState(GameState.Battle), LevelManager.CurrentGameState.ToString());
        var battle = ambush.BattleManager!;
        Assert.Equal(["Dador", "Deved", "Zozere", "Zudodod"], battle.GetHumanPlayer()!.units.OfType<Unit>().Select(u => u.UnitName).Order());
        var robots = battle.Players.Where(p => p != battle.GetHumanPlayer()).SelectMany(p => p.units).OfType<Unit>().ToList();
        Assert.Equal(2, robots.Count);
        Assert.All(robots, r => Assert.True(r.currentNode is not null && !r.IsDead, $"{r.UnitName} is off the board"));
    }

    /// <summary>F boards at the south pier; Zozere's word on casting off starts the radio's song, which has no
    /// subtitles; W drives north, Enter ends the compass tutorial in the cut, until the north pier offers the landing,
    /// and F lands.</summary>
    /// <summary>The boat from the south pier to the north one; the song on the radio has no subtitles.</summary>
    private static void DriveNorth(RoadPlayer road, BaseCharacter lead)
    {
        road.DriveToTheNorthPier(lead, RadioPlayer.RADIO_EPISODE_10, () =>
        {
            road.Host.RunSeconds(3);
            Assert.Equal(string.Empty, road.Find<Text>("Canvas/Radio Subtitle").Value);
        });
        Assert.True(lead.Position.Z > 90, $"Dador is not on the north landing: {lead.Position}");
    }

    private static void AssertContinueLands(RoadPlayer road, Story story, Vector3 leftAt)
    {
        var menu = GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(road.Host.RunUntilReal(() => !menu.IsBusy && road.Menus.Selected == "Continue", TimeSpan.FromSeconds(10)), $"the menu offers {road.Menus.Selected}");
        road.Menus.Submit();
        Assert.True(road.Host.RunUntilReal(() => road.SceneName == story.Scene, TimeSpan.FromSeconds(30)), road.SceneName);
        Assert.True(road.RunUntilState(GameState.Realtime, 10), LevelManager.CurrentGameState.ToString());
        road.Host.RunSeconds(1);

        var lead = (BaseCharacter)CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true)!;
        Assert.True(Vector3.Distance(lead.Position, leftAt) < 1.5f, $"Dador is at {lead.Position}, he was left at {leftAt}");
        foreach (var id in new[] { CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD })
        {
            var member = (BaseCharacter)CharactersPool.GetCharacter(id, includeInactive: true)!;
            Assert.True(member.Enabled && member.Position.Z > story.LandingZ, $"{id} is at {member.Position}");
        }

        if (story.DrivesTheBoat)
        {
            Assert.False(RoadPlayer.Boat().CanDock());
            Assert.True(RoadPlayer.Boat().Transform.Position.Z > 70, $"the boat is at {RoadPlayer.Boat().Transform.Position}");
        }

        var site = road.Find<TransitionManager>(story.Site);
        Assert.True(site.hasBattleFinished);
        Assert.False(site.HaveActiveBattle());
        Assert.Equal(QuestState.Success, road.Host.World.Services.Get<QuestLog>().GetQuestState(story.Quest));
        Assert.True(road.Host.World.Services.Get<StoryVariables>().GetBool(story.BeatenVariable));
    }

    /// <summary>The level's quest map places the lead inside its picture by the level's markers.</summary>
    private static void AssertTheMapShowsTheLead(string scene, Vector3 lead)
    {
        var table = LevelQuestDataReader.Read(File.ReadAllText(Path.Combine(GameContent.Root, "quests", "LevelQuests.yaml")), "quests/LevelQuests.yaml");
        var entry = table.GetQuestsForScene(scene);
        Assert.True(entry is { markers.Count: >= 2 }, $"no quest map with two markers for {scene}");
        var header = File.ReadAllBytes(Path.Combine(GameContent.Root, entry.mapSprite)).AsSpan(16, 8);
        var size = new Vector2(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
        var at = MapPositions.GetMapPos(lead, entry.markers, entry.mapOrientationAngle)!.Value;
        Assert.True(at.X > 0 && at.Y > 0 && at.X < size.X && at.Y < size.Y, $"the lead at {lead} is off the {size} map at {at}");
    }

    private static TransitionManager.Data? StoredSite(RoadPlayer road, int slot, string key)
    {
        var saves = road.Host.World.Services.Get<MorvathStudio.Engine.Saves.SaveSystem>();
        var text = saves.Storer.RetrieveSavedGameData(slot)?.records?.FirstOrDefault(r => r.key == key)?.data;
        return text is null ? null : SaveJson.Read<TransitionManager.Data>(text, out _);
    }
}
