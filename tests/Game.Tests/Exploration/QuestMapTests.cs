/*
 * Checks the quest map, its HUD button and the compass. The geometry is tested through static
 * calls, CompassUI.Pose and the MapPositions functions, over points with known results. The
 * behaviour is tested in running levels: a walking level for the map's rows, its pause and the
 * button's count, and a boat level for the compass. Several map tests rest on one rule: an open
 * map holds a single pause on the level, and closing gives back that pause and no other.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Corvane.UI.QuestUI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Boat;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>The quest map, its button and the compass, on the walking and boat levels and over tables of positions.</summary>
public sealed class QuestMapTests
{
    private const float Width = 220f;

    /// <summary>
    /// Ground distance sets position and scale together: at 10 the marker sits in the centre at
    /// scale 7, and from 50 on it sits on the rim, Width / 2, at scale 1. In between both change
    /// evenly, so 30 gives (30 - 10) / 40 = 0.5, thus Width / 4 and scale 4. The goal (3, 0, 4) is
    /// 5 away, close enough to hide the marker.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector2, float, float, bool> Poses => new()
    {
        // goal (from the origin), camera forward, important -> position, scale, alpha, shown
        { new Vector3(0, 0, 30), Vector3.UnitZ, false, new Vector2(0, Width / 4), 4f, 1f, true },
        { new Vector3(50, 0, 0), Vector3.UnitZ, false, new Vector2(Width / 2, 0), 1f, 1f, true },
        { new Vector3(-100, 0, 0), Vector3.UnitZ, true, new Vector2(-Width / 2, 0), 1f, 1f, true },
        { new Vector3(0, 0, -60), Vector3.UnitZ, false, new Vector2(0, -Width / 2), 1f, 1f, true },
        { new Vector3(0, 0, 60), Vector3.UnitX, false, new Vector2(-Width / 2, 0), 1f, 1f, true }, // camera looks east: north is left
        { new Vector3(0, 80, 30), new Vector3(0, -0.8f, 0.6f), false, new Vector2(0, Width / 4), 4f, 1f, true }, // heights do not count
        { new Vector3(3, 0, 4), Vector3.UnitZ, false, Vector2.Zero, 7f, 0f, false },
        { new Vector3(0, 0, 10), Vector3.UnitZ, false, Vector2.Zero, 7f, 1f, true },
        { new Vector3(0, 0, 249), Vector3.UnitZ, false, new Vector2(0, Width / 2), 1f, 0.02f, true },
        { new Vector3(0, 0, 260), Vector3.UnitZ, false, new Vector2(0, Width / 2), 1f, 0f, true },
        { new Vector3(0, 0, 260), Vector3.UnitZ, true, new Vector2(0, Width / 2), 1f, 1f, true },
        { new Vector3(0, 0, 225), Vector3.UnitZ, false, new Vector2(0, Width / 2), 1f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_compass_marker_points_the_way_the_camera_sees_it_and_fades_with_distance(Vector3 goal, Vector3 forward, bool important, Vector2 position, float scale, float alpha, bool shown)
    {
        // An origin away from zero shows that only the difference between goal and origin counts.
        var from = new Vector3(7f, 2f, -3f);
        var pose = CompassUI.Pose(from + goal, from, forward, important, Width);
        Assert.Equal(position.X, pose.Position.X, 2);
        Assert.Equal(position.Y, pose.Position.Y, 2);
        Assert.Equal(scale, pose.Scale, 3);
        // Opacity falls evenly to 0 at 250: 225 gives 25 / 50 = 0.5 and 249 gives 1 / 50 = 0.02.
        // An important goal does not fade, and a marker faded to 0 by distance still counts as
        // visible.
        Assert.Equal(alpha, pose.Alpha, 3);
        Assert.Equal(shown, pose.Visible);
        // The tint is expected from 50 on, where the marker reaches the rim. goal.Length()
        // includes height, so it equals the ground distance only while the important rows keep a
        // height of 0.
        Assert.Equal(important && goal.Length() >= 50f ? CompassUI.ImportantTint.B : 1f, pose.Tint.B, 3);
    }

    private static List<LevelQuestMarker> Markers(params (Vector2 Map, Vector3 World)[] points) =>
        [.. points.Select((p, i) => new LevelQuestMarker { name = "m" + i, mapMarkerPos = p.Map, worldMarkerPos = p.World })];

    /// <summary>
    /// On testWalk the scale is 4 px per unit: x -12 lies at 8 and x 12 at 104, so 10.4 gives 8 +
    /// 22.4 * 4 = 97.6. World z runs along map y, and the heights in the rows do not change the
    /// result.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2> WalkMapPoints => new()
    {
        { "testWalk", new Vector3(-12, 0, -8), new Vector2(8, 8) },
        { "testWalk", new Vector3(12, 1, 8), new Vector2(104, 72) },
        { "testWalk", new Vector3(0, 0, 0), new Vector2(56, 40) },
        { "testWalk", new Vector3(10.4f, 5, -6.4f), new Vector2(97.6f, 14.4f) },
        // The first chapter's picture: 2 px per metre from its south-west corner (x -45, z -55).
        { "Chapter_01_SunriseOverTheWasteland", new Vector3(0, 0.5f, -42), new Vector2(90, 26) },
        { "Chapter_01_SunriseOverTheWasteland", new Vector3(-2.25f, 0.5f, 99.5f), new Vector2(85.5f, 309) },
        { "Chapter_01_SunriseOverTheWasteland", new Vector3(45, 0, 130), new Vector2(180, 370) },
    };

    [Theory]
    [MemberData(nameof(WalkMapPoints))]
    public void World_points_land_on_the_level_map_by_the_shipped_markers(string scene, Vector3 world, Vector2 map)
    {
        var table = LevelQuestDataReader.Read(File.ReadAllText(Path.Combine(GameContent.Root, "quests", "LevelQuests.yaml")), "quests/LevelQuests.yaml");
        var walk = table.GetQuestsForScene(scene)!;
        var at = MapPositions.GetMapPos(world, walk.markers, walk.mapOrientationAngle)!.Value;
        Assert.Equal(map.X, at.X, 2);
        Assert.Equal(map.Y, at.Y, 2);
        // Scene names are matched by case, so this spelling finds no entry.
        Assert.Null(table.GetQuestsForScene("testwalk"));
    }

    [Fact]
    public void Map_points_need_two_markers_and_two_at_one_ground_point_give_the_nearer_marker()
    {
        // Both markers share the ground point (5, 5), so they yield neither a direction nor a
        // scale, and the first one's map position is returned unchanged.
        var stacked = Markers((new Vector2(10, 20), new Vector3(5, 0, 5)), (new Vector2(90, 20), new Vector3(5, 30, 5)));
        // Before, the scale divided by a ground distance of zero and the point came out as not-a-number.
        Assert.Equal(new Vector2(10, 20), MapPositions.GetMapPos(new Vector3(40, 0, -3), stacked, 0));
        Assert.Null(MapPositions.GetMapPos(Vector3.Zero, Markers((Vector2.One, Vector3.One)), 0));
        Assert.Null(MapPositions.GetMapPos(Vector3.Zero, [], 0));

        // Heights never count: markers 3 m apart on the ground and 40 m apart in height give 2 map units per metre.
        var sloped = Markers((new Vector2(0, 0), new Vector3(0, 0, 0)), (new Vector2(6, 0), new Vector3(3, 40, 0)));
        // The scale is 6 / 3 = 2. Were height counted, the markers would be about 40.1 apart and a
        // metre would cover only about 0.15.
        Assert.Equal(new Vector2(-2, 0), MapPositions.GetMapPos(new Vector3(1, 0, 0), sloped, 0));
        // The angle is in radians and a positive one turns counter-clockwise, so a negative
        // quarter turn takes (1, 0) to (0, -1). Rounding to five decimals absorbs the float error
        // of the sine and cosine.
        var turned = MapPositions.RotateVector2(new Vector2(1, 0), -MathF.PI / 2);
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(-1f, turned.Y, 5);

        using var host = GameContent.NewHost();
        using var log = new MemoryLogSink();
        var icons = new GameObject("Map icons").AddComponent<MapPositions>();
        icons.Show(new LevelQuestPair { markers = Markers((Vector2.One, Vector3.One)) }, Vector3.Zero, Vector3.Zero, "lead.png");
        Assert.Contains("NEED MORE MARKERS", log.Errors);
    }

    private static QuestMap Map(WalkLevel level) => level.Find<QuestMap>("Exploration Canvas/Quest Map");

    [Fact]
    public void The_map_lists_the_levels_active_and_done_quests_main_first_and_pauses_while_open()
    {
        using var level = new WalkLevel().Open();
        var quests = level.Host.World.Services.Get<QuestLog>();
        // Note is entered before Photo, yet Photo's row is expected first: the rows do not follow
        // the order of these calls.
        quests.SetQuestState("testWalk/Note", QuestState.Active);
        quests.SetDescription("testWalk/Note", "Read the harbour note");
        quests.SetQuestState("testWalk/Photo", QuestState.Success);
        quests.SetDescription("testWalk/Photo", "Take a picture of the quay");
        var map = Map(level);
        var opened = 0;
        QuestMap.MapOpend += () => opened++;

        level.Find<RealtimeUIManager>("Exploration Canvas/Exploration HUD").OpenMap();
        Assert.True(map.IsOpen);
        Assert.Equal(1, opened);
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
        Assert.Equal("ui/maps/testWalk.png", map.image!.sprite);
        Assert.Equal(["Take a picture of the quay", "Read the harbour note"], map.QuestTaskList.Select(r => r.taskDescription!.Value));
        Assert.Equal([true, false], map.QuestTaskList.Select(r => r.done!.ActiveSelf));
        Assert.All(map.QuestTaskList, r => Assert.Equal(string.Empty, r.taskName!.Value));
        Assert.False(map.questTaskTemplate!.GameObject.ActiveSelf);

        // A failed quest gets no row; reopening rebuilds the rows.
        map.Show();
        // Show on an open map closes it, so the next call opens it afresh.
        Assert.False(map.IsOpen);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
        quests.SetQuestState("testWalk/Note", QuestState.Failure);
        map.Show();
        Assert.Equal(["Take a picture of the quay"], map.QuestTaskList.Select(r => r.taskDescription!.Value));
        map.ClosePanel();
        // Both openings paused the level, so the counter is back at 0 only if each close returned
        // its own pause.
        Assert.Equal(0, level.Level.PauseCounter);
    }

    [Fact]
    public void Closing_a_map_that_is_not_open_resumes_nothing_and_a_level_without_data_opens_nothing()
    {
        using var level = new WalkLevel().Open();
        var map = Map(level);

        // Another screen pauses; the map's close must not end that pause.
        ObservableInfoPanel.RaiseGamePaused(true);
        // Both ways of closing are tried on a closed map. The counter must stay at the 1 that came
        // from this pause; a drop to 0 would resume the game under the other screen.
        map.Hide();
        map.ClosePanel();
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
        Assert.Equal(1, level.Level.PauseCounter);
        ObservableInfoPanel.RaiseGamePaused(false);

        using var log = new MemoryLogSink();
        // Empty data has no entry for the scene. Show must give up without leaving a pause behind,
        // because a map that never opened has no close to end it.
        map.levelQuestData = new LevelQuestData();
        map.Show();
        Assert.Contains(QuestMap.NoQuestData, log.Errors);
        Assert.False(map.IsOpen);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    [Fact]
    public void The_map_button_counts_quests_completed_since_the_map_was_opened()
    {
        using var level = new WalkLevel().Open();
        var button = level.Find<QuestMapButton>("Exploration Canvas/In-Game HUD/Map Button");
        Assert.False(button.notifImage!.ActiveSelf);
        var announced = 0;
        QuestStateChangeAnnouncer.OnChange += () => announced++;

        foreach (var name in new[] { "a", "b", "c" })
        {
            var spot = new GameObject("Quest " + name).AddComponent<ReminderObservable>();
            spot.mandatoryQuest.quest = "testWalk/" + name;
            spot.QuestCompeted();
        }

        Assert.Equal(3, button.NotifCount);
        Assert.Equal("3", button.notifLabel!.Value);
        Assert.True(button.notifImage.ActiveSelf);
        Assert.True(announced >= 3);

        // Opening the map is enough to clear the count; the test does not call the button itself.
        Map(level).Show();
        Assert.Equal(0, button.NotifCount);
        Assert.False(button.notifImage.ActiveSelf);
    }

    [Fact]
    public void The_compass_shows_the_docks_only_while_the_party_sits_in_the_boat()
    {
        using var water = new BoatWater();
        var compass = water.Host.World.Scenes.ActiveScene.FindByPath("Exploration Canvas/Exploration HUD/Widgets/Compass")!.GetComponent<CompassUI>()!;
        water.Host.RunFrames(2);
        Assert.True(water.Boat.CanDock());
        Assert.True(compass.Background!.Enabled);
        Assert.True(compass.markers[0].Enabled);
        Assert.Equal(Compass_GetTutorialTarget(compass), compass.GameObject);

        // The party starts aboard, which CanDock confirmed above; the landing is what has to turn
        // the background and the markers off.
        water.LandAt(water.SouthDock);
        water.Host.RunFrame();
        Assert.False(compass.Background.Enabled);
        Assert.All(compass.markers, m => Assert.False(m.Enabled));
    }

    private static GameObject? Compass_GetTutorialTarget(CompassUI compass) =>
        compass.GetTutorialTarget(Corvane.UI.Tutorial.TutorialData.TutorialElementIdentifier.Compass);

    [Fact]
    public void The_in_game_hud_shows_in_real_time_and_battle_only()
    {
        using var level = new WalkLevel().Open();
        var hud = new GameObject("In-game HUD").AddComponent<InGameHUD>();
        level.Host.RunFrame();
        // The expected values alternate, so after the first step the HUD cannot pass by keeping
        // its last state. It must also react while its own object is inactive, or Battle could not
        // bring it back.
        foreach (var (state, shown) in new[] { (GameState.Dialog, false), (GameState.Battle, true), (GameState.Cinematic, false), (GameState.Realtime, true), (GameState.TakePhoto, false) })
        {
            level.Level.GameGameStateChanged(state);
            Assert.Equal(shown, hud.GameObject.ActiveSelf);
        }
    }
}
