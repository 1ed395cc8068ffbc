/*
 * Checks the HUD inside real levels, where scene objects, game state, saves and tutorials act on
 * it together. The tests move the boat or the lead, or call the level's managers, and then compare
 * active flags, the game state and icon positions worked out by hand. Scene objects are found by
 * path in the active scene, so renaming one in a level breaks the tests that look it up. The
 * compass test writes a save in one world and reads it back in a second one from the same
 * temporary folder.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Corvane.UI.QuestUI;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Boat;
using MorvathStudio.Game.Tests.Saves;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>The exploration HUD as the levels place and wire it: tutorials, the map's icons, the in-game root and the routing.</summary>
public sealed class HudInLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own, and Dispose
    /// removes it afterwards. The existence check there matters because most tests here do not
    /// write to it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A path that is not in the active scene fails here with a null reference, so the scene must
    /// be loaded first.
    /// </summary>
    private static T At<T>(HeadlessHost host, string path) where T : class =>
        host.World.Scenes.ActiveScene.FindByPath(path)!.GetComponent<T>()!;

    /// <summary>
    /// The default path fits the test levels; the chapter scene used by the dock test keeps its HUD
    /// under another canvas.
    /// </summary>
    private static RealtimeUIManager Hud(HeadlessHost host, string path = "Exploration Canvas/Exploration HUD") => At<RealtimeUIManager>(host, path);

    // Out of the channel and back in, at the wheel: the level's tutorial trigger sees the boat arrive.
    private static void DriveIntoTheChannel(BoatWater water)
    {
        // The boat is first put at z 15, outside, and then at z 30, inside. The pause after each
        // placement lets the trigger see the boat gone before it sees it arrive, so a second call
        // counts as a new entry.
        water.PlaceBoat(new Vector3(0f, -0.3f, 15f));
        water.Host.RunSeconds(0.2);
        water.PlaceBoat(new Vector3(0f, -0.3f, 30f));
        water.Host.RunSeconds(0.2);
    }

    [Fact]
    public void The_compass_tutorial_shows_on_the_first_drive_into_the_channel_and_never_again_even_after_a_load()
    {
        // The block closes the first world before the second opens on the same folder.
        using (var water = new BoatWater(dataFolder: folder))
        {
            // Entering the level saves the game, and that save has to finish before the test goes
            // on.
            Assert.True(water.Host.RunUntilSaved());
            var hud = Hud(water.Host);
            var panel = hud.tutorialPanel!;
            Assert.False(panel.InProgress);

            DriveIntoTheChannel(water);
            Assert.True(panel.InProgress);
            Assert.True(panel.GameObject.ActiveSelf);
            // The pause and the step are both checked, since the panel alone could be active with
            // the wrong step.
            Assert.Equal(TutorialData.TutorialElementIdentifier.Compass, panel.CurrentStep!.identifier);
            Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);

            // The HUD stays up under the pause, so the step can point at the compass it explains.
            Assert.True(hud.hudRoot!.ActiveInHierarchy);
            Assert.True(hud.compassUI!.GameObject.ActiveInHierarchy);
            var compass = RectTransform.Of(hud.compassUI.GameObject).ScreenRect.Center;
            // The step's target must lie within two pixels of the drawn compass, which ties the
            // tutorial to the HUD's real layout.
            Assert.InRange(Vector2.Distance(compass, new Vector2(panel.itemPosition.X, panel.itemPosition.Y)), 0f, 2f);

            panel.FinishTutorial();
            Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
            DriveIntoTheChannel(water);
            Assert.False(panel.GameObject.ActiveSelf);

            // Saved after the tutorial is finished, so the save carries the fact that it has been
            // seen.
            SaveSystemValues.SaveGame(0);
            Assert.True(water.Host.RunUntilSaved());
        }

        // The game is continued from the save, not entered afresh (which would save over it first).
        using var again = GameContent.InstalledHost(frameDelta: 0.02, dataFolder: folder);
        // Null means the callback has not run yet, and Assert.True fails on null as well as on
        // false, so a load that does not finish within ten frames is caught.
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        again.RunFrames(10);
        Assert.True(loaded);
        var reloaded = Hud(again);
        var boat = At<LevelManager>(again, "Level").Boat!;
        Assert.True(boat.CanDock());
        // No boat helper drives this world, so the engine is teleported through the same two
        // places as in DriveIntoTheChannel.
        boat.boatEngine!.Teleport(new Vector3(0f, -0.3f, 15f), Vector3.UnitZ);
        again.RunSeconds(0.2);
        boat.boatEngine.Teleport(new Vector3(0f, -0.3f, 30f), Vector3.UnitZ);
        again.RunSeconds(0.2);
        Assert.False(reloaded.tutorialPanel!.GameObject.ActiveSelf);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    /// <summary>
    /// Two ways for the trigger to show nothing: tutorials are switched off, or they are on and the
    /// only step has already been finished.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tutorial_call_that_shows_nothing_leaves_the_hud_to_the_next_conversation(bool tutorialsOn)
    {
        using var water = new BoatWater();
        var hud = Hud(water.Host);
        SettingsValues.SetShouldShowTutorial(tutorialsOn);
        DriveIntoTheChannel(water);
        if (tutorialsOn)
        {
            hud.tutorialPanel!.FinishTutorial();
            DriveIntoTheChannel(water); // none left to show
        }

        Assert.False(hud.tutorialPanel!.GameObject.ActiveSelf);
        // A tutorial keeps the HUD visible under its pause. If a call that showed nothing left
        // that exception in force, the HUD would stay up during this conversation.
        water.Level.GameGameStateChanged(GameState.Dialog);
        Assert.False(hud.hudRoot!.ActiveInHierarchy);
    }

    [Fact]
    public void The_map_places_the_lead_by_the_levels_markers_once_the_level_has_started()
    {
        using var level = new WalkLevel().Open();
        var map = level.Find<QuestMap>("Exploration Canvas/Quest Map");
        var positions = map.mapPositions!;

        // Halfway between the two corner markers the lead is at the middle of the picture; a metre east moves the
        // icon four picture pixels (the markers' scale) right, drawn 6.25 times larger in the 700 box.
        foreach (var (x, expected) in new[] { (0f, Vector2.Zero), (1f, new Vector2(25f, 0f)) })
        {
            level.Lead.navMeshAgent!.Warp(new Vector3(x, level.Lead.Transform.Position.Y, 0f));
            level.Host.RunFrames(1);
            var lead = level.Lead.Transform.Position;
            // Makes sure the warp landed where it was asked to, so a wrong icon below points to
            // the map and not to the walking.
            Assert.True(MathF.Abs(lead.X - x) < 0.01f && MathF.Abs(lead.Z) < 0.01f, $"the lead stands at {lead}");

            // The map is opened afresh for each position and closed at the end of the round, so
            // each check reads an icon placed for the lead's current spot.
            map.Show();
            Assert.True(map.IsOpen);
            var icon = RectTransform.Of(positions.leadCharacter!.GameObject).AnchoredPosition;
            Assert.True(Vector2.Distance(expected, icon) < 0.05f, $"the lead's icon is at {icon}, not {expected}");
            Assert.Equal("ui/portraits/dador.png", positions.leadCharacter.sprite);
            Assert.False(positions.boat!.GameObject.ActiveSelf); // no boat on the quay
            map.Hide();
        }
    }

    [Fact]
    public void The_map_places_the_boat_where_it_floats()
    {
        using var water = new BoatWater();
        var map = At<QuestMap>(water.Host, "Exploration Canvas/Quest Map");
        water.PlaceBoat(new Vector3(4f, -0.3f, -10f));

        map.Show();
        // The expected place comes from the boat's position as it is now and not from the one
        // requested, since the boat floats and may have shifted.
        var boat = water.Boat.Transform.Position;

        // South dock (0, -30) is picture (100, 60), the island dock 116 m north is 232 pixels up: 2 pixels a metre;
        // the 200 x 320 picture is drawn 2.1875 times larger, centred.
        var picture = new Vector2(100f + (2f * boat.X), 60f + (2f * (boat.Z + 30f)));
        // For a boat at exactly (4, -10) the picture point is (108, 100). Less the centre (100,
        // 160) that leaves (8, -60), and times 2.1875 it gives (17.5, -131.25).
        var expected = (picture - new Vector2(100f, 160f)) * 2.1875f;
        var icon = RectTransform.Of(map.mapPositions!.boat!.GameObject).AnchoredPosition;
        Assert.True(map.mapPositions.boat.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(expected, icon) < 0.1f, $"the boat's icon is at {icon}, not {expected}");
        map.Hide();
    }

    [Theory]
    [InlineData(GameState.Realtime, true)]
    [InlineData(GameState.Battle, true)]
    [InlineData(GameState.Dialog, false)]
    [InlineData(GameState.Cinematic, false)]
    [InlineData(GameState.TakePhoto, false)]
    public void The_in_game_hud_shows_while_exploring_and_in_battle_only(GameState state, bool shown)
    {
        using var level = new WalkLevel().Open();
        var root = level.Scene.FindByPath("Exploration Canvas/In-Game HUD")!;
        Assert.True(root.ActiveSelf);

        level.Level.GameGameStateChanged(state);
        Assert.Equal(shown, root.ActiveSelf);

        // Returning to real time restores the root after each state, and gives the map step below
        // a visible root to hide.
        level.Level.GameGameStateChanged(GameState.Realtime);
        Assert.True(root.ActiveSelf);

        // The map pauses the game: the root goes while it is open, and comes back.
        level.Find<QuestMapButton>("Exploration Canvas/In-Game HUD/Map Button").OpenMap();
        Assert.False(root.ActiveSelf);
        level.Find<QuestMap>("Exploration Canvas/Quest Map").Hide();
        Assert.True(root.ActiveSelf);
    }

    [Theory]
    [InlineData("Coffee", false)]
    [InlineData("Photo Spot", true)]
    public void Coming_near_an_item_the_level_shows_the_button_with_the_items_icon_and_using_it_takes_it_away(string name, bool camera)
    {
        using var level = new WalkLevel().Open();
        var hud = Hud(level.Host);
        var item = level.Find<Interactable>(name);

        // The level itself must notice the item: nothing tells the HUD about it, so the button,
        // the icon and both references come from standing near.
        level.Lead.navMeshAgent!.Warp(item.GetInteractionPosition() + new Vector3(0.3f, 0f, 0f));
        level.Host.RunFrames(2);

        Assert.True(hud.interacting!.GameObject.ActiveInHierarchy);
        // Exactly one of the two icons may be active, the camera for the photo spot and the
        // default for the coffee.
        Assert.Equal(camera, hud.cameraInteractingIcon!.ActiveSelf);
        Assert.Equal(!camera, hud.defaultInteractingIcon!.ActiveSelf);
        Assert.Same(item, hud.NearByObject);
        // The HUD and the real-time controller each keep their own reference, and the two must
        // agree on the item the button stands for.
        Assert.Same(item, level.Realtime.nearByObject);

        // Called directly on the game manager, this is the step that takes the button away; the
        // interaction itself is not run.
        level.Level.GameManager!.HideHint();
        Assert.False(hud.interacting.GameObject.ActiveInHierarchy);
        Assert.False(hud.IsInteractVisible);
    }

    /// <summary>
    /// The second value says whether the scene also gives the prompt as a hint line; only the scene
    /// named by DockHintScene does.
    /// </summary>
    public static TheoryData<string, bool> DockScenes => new()
    {
        { "testBoat", false },
        { GameManager.DockHintScene, true },
    };

    [Theory]
    [MemberData(nameof(DockScenes))]
    public void A_dock_prompt_brings_the_dock_button_everywhere_and_its_hint_only_in_the_first_chapter(string scene, bool hinted)
    {
        var host = GameContent.InstalledHost(frameDelta: 0.02);
        try
        {
            Assert.True(host.World.Scenes.LoadScene(scene));
            host.RunFrames(2);
            var hud = Hud(host, scene == "testBoat" ? "Exploration Canvas/Exploration HUD" : "Canvas/Exploration HUD");
            var game = At<LevelManager>(host, "Level").GameManager!;
            var hint = hud.hintManager!.Hint!;

            // A character in the dock area gets the undock icon, since the prompt is for boarding.
            // The label shows in both scenes, while the hint stays inactive and its text empty
            // outside the hint scene.
            game.OnDockInteraction("Enter the boat", DockingStatus.CharacterInDockArea);
            Assert.True(hud.dock!.ActiveSelf);
            Assert.True(hud.undockIcon!.ActiveSelf);
            Assert.False(hud.dockIcon!.ActiveSelf);
            Assert.Equal("Enter the boat", hud.dockLabel!.Value);
            Assert.Equal(hinted, hint.GameObject.ActiveSelf);
            Assert.Equal(hinted ? "Enter the boat" : string.Empty, hint.messageText!.Value);

            // The near-dock message is a hint of the first chapter alone and leaves the button as it is.
            game.OnDockInteraction("A dock is near", DockingStatus.BoatNearDock);
            Assert.True(hud.dock.ActiveSelf);
            Assert.Equal(hinted ? "A dock is near" : string.Empty, hint.messageText.Value);

            // No message and no status means the lead has left the dock. The button goes at once
            // and the hint gets a second to fade.
            game.OnDockInteraction(null, null);
            Assert.False(hud.dock.ActiveSelf);
            host.RunSeconds(1);
            Assert.False(hint.GameObject.ActiveSelf);
        }
        finally
        {
            host.Dispose();
        }
    }
}
