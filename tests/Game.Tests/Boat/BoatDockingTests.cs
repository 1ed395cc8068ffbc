/*
 * Plays the boat's landing, boarding and driving on a small test water with two docks, a lead
 * character who drives and three companions. BoatWater sets up the scene with the party seated;
 * LandAt or DockAndUnload takes them ashore, and the dock's interaction or LoadAndUndock brings
 * them back. CanDock serves throughout as the sign that the party is aboard. Most checks read the
 * seats, the parents of the characters, the camera priorities and the notices that docks raise,
 * usually after a few frames or a short run of the host.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The party lands and boards at both docks of the test water, through the docks, the level and the seats.</summary>
public sealed class BoatDockingTests
{
    /// <summary>
    /// The places around a dock's ground point where passengers step out. Which companion gets
    /// which depends on the seed, so the tests compare against the whole set.
    /// </summary>
    private static readonly Vector3[] Offsets = [new(1, 0, 1), new(2, 0, 1), new(1, 0, 2), new(2, 0, 2)];

    [Fact]
    public void The_party_starts_seated_with_the_driver_at_the_pole_and_the_boat_camera_up()
    {
        using var water = new BoatWater();
        var boat = water.Boat;

        Assert.True(boat.CanDock());
        // The list follows the order of the seats, so the lead, who drives, comes first and sits
        // on seat 0.
        Assert.Equal(["Party/Dador", "Party/Deved", "Party/Zozere", "Party/Zudodod"], boat.GetBoatPassangers());
        Assert.Same(water.Lead, boat.driverCharacter);
        Assert.Same(boat.seats[0], water.Lead.Transform.Parent);
        Assert.Same(boat.steeringPole, boat.driver!.steeringPole);
        Assert.True(boat.driver.isIkActive);
        Assert.Equal(BoatController.BOAT_CAMERA_PRIORITY, boat.myCamera!.priority);
        Assert.Same(boat.cameraFocus, boat.myCamera.follow);
    }

    [Fact]
    public void Boarding_raises_the_boat_camera_and_the_boats_motion_then_picks_the_live_one_until_landing()
    {
        using var water = new BoatWater();
        var boat = water.Boat;
        // The priorities say which camera should win; the brain tells which one is really live,
        // and that is checked after landing.
        var brain = water.Host.World.Services.Find<VirtualCameraSystem>()!.ActiveBrain!;
        Assert.Equal(BoatController.BOAT_CAMERA_PRIORITY, boat.myCamera!.priority);

        // Driving forward keeps the normal camera at 20 and the reverse one at 0. Going astern
        // swaps the two values, so the boat never has both cameras raised in these checks.
        water.Engine.MoveDirection(new Vector2(0f, 1f), false);
        water.Host.RunSeconds(2);
        Assert.Equal((20, 0), (boat.myCamera.priority, boat.myReverseCamera!.priority));
        water.Engine.MoveDirection(new Vector2(0f, -1f), false);
        water.Host.RunSeconds(4);
        Assert.Equal((0, 20), (boat.myCamera.priority, boat.myReverseCamera.priority));
        water.Engine.MoveDirection(Vector2.Zero, false);

        water.LandAt(water.SouthDock);

        Assert.Equal((0, 0), (boat.myCamera.priority, boat.myReverseCamera.priority));
        // Landing lowers both boat cameras within the call, but the brain needs frames to run
        // before it turns to the shore camera.
        water.Host.RunFrames(2);
        Assert.Equal("Shore Camera", brain.ActiveVirtualCamera?.GameObject.Name);
    }

    [Fact]
    public void The_drivers_left_hand_holds_the_pole_while_driving_and_lets_go_ashore()
    {
        using var water = new BoatWater();
        var boat = water.Boat;
        var dador = water.Lead.Transform;
        var palm = dador.Find("Body")!.Find("LeftShoulder")!.Find("LeftElbow")!.Find("LeftPalm")!;
        // The place of the palm in the character's own space when the hand hangs free. It is
        // compared through InverseTransformPoint, so it does not matter where the lead stands or
        // faces after landing.
        var rest = new Vector3(-0.34f, 0.8f, 0.12f);

        // Steers right and left in turn while driving forward, since the pole moves with the
        // steering. After each 0.7 seconds the palm must be within a centimetre of it.
        for (var i = 0; i < 4; i++)
        {
            water.Engine.MoveDirection(new Vector2(i % 2 == 0 ? 1f : -1f, 1f), false);
            water.Host.RunSeconds(0.7);
            Assert.True(Vector3.Distance(boat.steeringPole!.Position, palm.Position) < 0.01f, $"the hand is {Vector3.Distance(boat.steeringPole.Position, palm.Position)} m from the pole");
        }

        water.Engine.MoveDirection(Vector2.Zero, false);
        water.LandAt(water.SouthDock);

        // Turning the hand's hold off is not enough: the arm must also return to its resting
        // place, not stay where the pole was.
        Assert.False(boat.driver!.isIkActive);
        Assert.True(Vector3.Distance(rest, dador.InverseTransformPoint(palm.Position)) < 1e-3f, "the hand did not come back to the body");
    }

    // From just off each pier's end, stern first; without the pier the shore or the island stops the boat 3 m further on.
    [Theory]
    [InlineData("South Dock", -21f, 1f, -23.3f)]
    [InlineData("Island Dock", 78f, -1f, 80f)]
    public void A_boat_reversed_into_a_pier_is_stopped_at_its_end(string dock, float startZ, float facing, float limitZ)
    {
        using var water = new BoatWater();
        // The facing points the bow away from the pier: +1 at the south dock, so reversing lowers
        // z, and -1 at the island, so reversing raises it.
        water.Engine.Teleport(new Vector3(0, -0.3f, startZ), new Vector3(0, 0, facing));
        water.Host.RunFrames(1);

        // Keeps the deepest point reached in the direction of reversing, so a boat that overruns
        // the pier and is pushed back out still fails.
        var furthest = startZ;
        for (var frame = 0; frame < 250; frame++)
        {
            // The command is given again for each frame, for 250 frames, so the boat keeps
            // pressing against the pier after it touches.
            water.Boat.Move(new Vector2(0, -1), false);
            water.Host.RunFrame();
            var z = water.Boat.Transform.Position.Z;
            furthest = facing > 0 ? MathF.Min(furthest, z) : MathF.Max(furthest, z);
        }

        Assert.True(facing > 0 ? furthest > limitZ : furthest < limitZ, $"the boat reached z {furthest} past the {dock}'s pier");
        // A boat that stood still would also stay within the limit, so this makes sure it really
        // moved.
        Assert.True(MathF.Abs(water.Boat.Transform.Position.Z - startZ) > 0.5f, "the boat never reversed");
    }

    /// <summary>
    /// Pairs of dock index and random seed. Each dock is tried with two seeds because the offsets
    /// handed to the companions vary with it.
    /// </summary>
    public static TheoryData<int, int> Seeds => new() { { 0, 1 }, { 0, 7 }, { 1, 3 }, { 1, 12 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Landing_and_boarding_again_at_either_dock(int dockIndex, int seed)
    {
        using var water = new BoatWater(seed);
        var dock = water.Docks[dockIndex];
        var boat = water.Boat;
        var notices = new List<DockAreaNotice>();
        // The event is static and hears every dock, so the checks below filter the notices by
        // area.
        TransitionArea.OnAreaNotice += notices.Add;

        water.LandAt(dock);

        Assert.False(boat.CanDock());
        Assert.Same(dock, boat.currentDock);
        // Freed seats keep their place in the list as empty strings; the list does not shrink.
        Assert.Equal(["", "", "", ""], boat.GetBoatPassangers());
        var ground = dock.GroundPosition();
        // The driver steps out at the landing point itself; the others take three of the four offsets, each once.
        Assert.Equal(ground, water.Lead.Transform.Position);
        Assert.Null(water.Lead.Transform.Parent?.GetComponent<BoatController>());
        // The level's party holds the three companions without the lead, so three distinct offsets
        // mean that no two of them share a spot.
        var used = water.Level.Party.Select(c => c.Transform.Position - ground).ToList();
        Assert.All(used, o => Assert.Contains(Offsets, x => Vector3.Distance(x, o) < 1e-4f));
        Assert.Equal(3, used.Distinct().Count());
        // A seated character hangs under a seat, and the seat under the boat, so the boat is
        // looked for two levels up.
        Assert.All(water.Level.Party, c => Assert.Null(c.Transform.Parent?.Parent?.GetComponent<BoatController>()));
        Assert.Equal(0, boat.myCamera!.priority);
        // On foot the view follows the walking characters after the frame; in the boat it follows the body's steps.
        var brain = GameObject.Find("Main Camera")!.GetComponent<CameraBrain>()!;
        Assert.Equal((BrainUpdateMethod.SmartUpdate, BrainUpdateMethod.LateUpdate), (brain.updateMethod, brain.blendUpdateMethod));
        Assert.Equal(0f, water.Engine.EnginePower);
        Assert.False(boat.driver!.isIkActive);
        Assert.Contains(notices, n => n.Area == dock && n.Message == "Disembark");

        // The prompt was used up at the landing point; stepping out of the land-side box and back brings up the
        // enter-boat prompt, and using the dock seats everyone again.
        water.Host.RunSeconds(0.3);
        Assert.DoesNotContain(notices, n => n.Area == dock && n.Message == "Enter the boat");
        // Twenty metres away is well outside the box. The 0.3 seconds after each move give the
        // dock time to notice the change.
        water.Lead.SetPosition(ground + new Vector3(0, 0, 20));
        water.Host.RunSeconds(0.3);
        water.Lead.SetPosition(ground);
        water.Host.RunSeconds(0.3);
        Assert.Contains(notices, n => n.Area == dock && n.Message == "Enter the boat");
        Assert.True(dock.IsReadyForDocking());
        dock.ExecuteInteraction();
        water.Host.RunFrames(2);

        Assert.True(boat.CanDock());
        Assert.Null(boat.currentDock);
        Assert.Equal(["Party/Dador", "Party/Deved", "Party/Zozere", "Party/Zudodod"], boat.GetBoatPassangers());
        // Boarding again must give each character the seat whose index matches its place in the
        // passenger list.
        for (var i = 0; i < 4; i++)
        {
            var id = boat.GetBoatPassangers()[i];
            Assert.Same(boat.seats[i], water.Party.Single(c => c.GetCharacterId() == id).Transform.Parent);
        }

        Assert.Equal(BoatController.BOAT_CAMERA_PRIORITY, boat.myCamera.priority);
        Assert.Equal((BrainUpdateMethod.FixedUpdate, BrainUpdateMethod.FixedUpdate), (brain.updateMethod, brain.blendUpdateMethod));
        // Just boarded: this dock shows its marker again only once the boat is 10 m away.
        Assert.True(dock.shouldIgnoreNextWater);
        // Moves the boat 15 m out, past the 10 m limit, towards open water: positive z from the
        // south dock and negative z from the island. The with expression binds tighter than the
        // plus, so the -0.3 belongs to the offset and is added to the height of the docking
        // position.
        water.PlaceBoat(dock.GetBoatDockingPosition() + new Vector3(0, 0, dockIndex == 0 ? 15 : -15) with { Y = -0.3f });
        water.Host.RunSeconds(0.3);
        Assert.False(dock.shouldIgnoreNextWater);
    }

    [Fact]
    public void The_disembark_prompt_comes_once_when_the_boat_arrives_and_goes_once_when_it_leaves()
    {
        using var water = new BoatWater();
        var dock = water.SouthDock;
        var notices = new List<DockAreaNotice>();
        TransitionArea.OnAreaNotice += notices.Add;

        // The prompt is checked in two places: on the HUD, as the player sees it, and in the
        // notices that the dock raises.
        var hud = water.Host.World.Scenes.ActiveScene.FindByPath("Exploration Canvas/Exploration HUD")!.GetComponent<RealtimeUIManager>()!;

        water.PlaceBoat(dock.GetBoatDockingPosition() with { Y = -0.3f });
        water.Host.RunSeconds(1);
        Assert.True(hud.dock!.ActiveInHierarchy);
        Assert.Equal("Disembark", hud.dockLabel!.Value);
        Assert.True(hud.dockIcon!.ActiveSelf);
        water.PlaceBoat(dock.GetBoatDockingPosition() + new Vector3(0, -0.3f, 20));
        water.Host.RunSeconds(1);
        Assert.False(hud.dock.ActiveInHierarchy);

        // Exactly two notices are allowed although the boat stays for a full second at each place.
        // The second carries neither message nor status, which is how the prompt is taken away.
        var mine = notices.Where(n => n.Area == dock).Select(n => (n.Message, n.Status)).ToList();
        Assert.Equal([("Disembark", DockingStatus.BoatInDockArea), (null, null)], mine);
        // Outside the first chapter the one-time docking hint never shows.
        Assert.True(dock.IsMessageShown);
    }

    [Fact]
    public void Five_passengers_share_four_offsets_and_one_marked_to_stay_keeps_its_seat()
    {
        using var water = new BoatWater();
        var boat = water.Boat;
        var extras = new[] { CharacterAt(water, "Party/Extra 1"), CharacterAt(water, "Party/Extra 2") };
        foreach (var extra in extras)
        {
            // The four seats are already full, so each extra character needs a seat added before
            // it can be put aboard.
            AddSeat(boat);
            boat.AddCharacterToSeat(extra);
        }

        Assert.Equal(["Party/Extra 1", "Party/Extra 2"], boat.GetBoatPassangers()[4..]);
        // Index 1 among the companions is index 2 in the boat, because the lead holds seat 0.
        var zozere = water.Level.Party[1];
        zozere.SkipExitBoat = true;

        var party = water.Party;
        party.AddRange(extras);
        // Offsets are used up in party order behind the driver: Deved, Zozere, Zudodod and Extra 1
        // account for the four, and nothing is left for Extra 2.
        boat.DockAndUnload(water.SouthDock, party);
        var extra2 = extras[1];

        var ground = water.SouthDock.GroundPosition();
        // Zozere stays aboard but still used up an offset, so the last one ashore lands at the point itself.
        Assert.Equal(ground, extra2.Transform.Position);
        Assert.Contains(Offsets, o => Vector3.Distance(ground + o, extras[0].Transform.Position) < 1e-4f);
        Assert.Equal("Party/Zozere", boat.GetBoatPassangers()[2]);
        // The mark counts for one landing only. It is cleared although the character kept its
        // seat.
        Assert.False(zozere.SkipExitBoat);
        Assert.Same(boat.seats[2], zozere.Transform.Parent);
    }

    [Fact]
    public void The_suicidal_guard_boards_marked_to_stay_and_keeps_the_seat_it_holds()
    {
        using var water = new BoatWater();
        var boat = water.Boat;
        // The party goes ashore first so that the boarding below starts with empty seats; the
        // added one makes five for five characters.
        boat.DockAndUnload(water.SouthDock, water.Party);
        AddSeat(boat);
        var guard = CharacterAt(water, BoatController.SuicidalGuardId);
        var party = water.Party;
        party.Add(guard);

        boat.LoadAndUndock(water.SouthDock, party);
        // Nobody set this mark in the test: loading the boat sets it for this character's id. On
        // this first boarding the guard still gets a seat.
        Assert.True(guard.SkipEnterBoat);
        Assert.Contains(BoatController.SuicidalGuardId, boat.GetBoatPassangers());
        var seat = guard.Transform.Parent;
        Assert.NotNull(seat);

        // Boarding again only clears (and sets) the mark: the guard is not moved to another seat.
        boat.LoadAndUndock(water.SouthDock, party);
        Assert.Same(seat, guard.Transform.Parent);
        Assert.True(guard.SkipEnterBoat);
    }

    [Fact]
    public void Starting_ashore_in_a_scene_without_docks_leaves_the_party_in_the_boat_with_a_warning()
    {
        // The sink is opened before the water so that it also catches what is logged while the
        // scene is set up.
        using var log = new MemoryLogSink();
        using var water = new BoatWater();
        foreach (var dock in water.Docks)
        {
            GameObject.Destroy(dock.GameObject);
        }

        // Gives the destroyed docks a frame to leave the scene before the start state looks for
        // one.
        water.Host.RunFrames(1);
        // Asks for a start ashore. With no dock to land at, the party stays seated, and the log
        // gets a message but no error.
        water.Boat.PrepareStartState_Debug(false, water.Party);

        Assert.True(water.Boat.CanDock());
        Assert.True(log.Contains("no dock"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The first two cases give the dock a scene exit and differ only in the state of its quest.
    /// The other two give it a cinematic and differ only in whether its object is active.
    /// </summary>
    public enum BoardingCase
    {
        ExitWithQuestOpen,
        ExitWithQuestDone,
        ActiveCinematic,
        InactiveCinematic,
    }

    [Theory]
    [InlineData(BoardingCase.ExitWithQuestOpen, true)]
    [InlineData(BoardingCase.ExitWithQuestDone, false)]
    [InlineData(BoardingCase.ActiveCinematic, false)]
    [InlineData(BoardingCase.InactiveCinematic, true)]
    public void Boarding_gives_way_to_a_fast_travel_exit_whose_quests_are_done_or_to_an_active_cinematic(BoardingCase setup, bool boards)
    {
        using var water = new BoatWater();
        var dock = water.SouthDock;
        // The party has to be ashore, so that using the dock below means boarding.
        water.LandAt(dock);
        var leaving = new List<string>();
        LoadSceneArea.OnSceneLoad += leaving.Add;
        var played = new List<CinematicPlayer>();
        CinematicPlayer.OnCinematicStartedDebug += e => played.Add(e.Player);

        CinematicPlayer? cinematic = null;
        if (setup is BoardingCase.ExitWithQuestOpen or BoardingCase.ExitWithQuestDone)
        {
            var exit = new GameObject("Exit").AddComponent<LoadSceneArea>();
            // The exit must not look for the party by itself; any scene load heard here then comes
            // from using the dock.
            exit.checkPeriodically = false;
            exit.sceneToLoad.name = "testBoatNext";
            exit.mandatoryQuests.Add(new QuestConversationItem { quest = "testBoat/ReachTheChannel" });
            // With the quest at Success the dock's interaction leaves for the next scene and
            // nobody boards. While the quest is only Active the exit is passed over and boarding
            // goes ahead.
            dock.fastTravel = exit;
            var quests = water.Host.World.Services.Get<QuestLog>();
            quests.SetQuestState("testBoat/ReachTheChannel", setup == BoardingCase.ExitWithQuestDone ? QuestState.Success : QuestState.Active);
        }
        else
        {
            var go = new GameObject("Undock Cinematic");
            go.AddComponent<TimelineDirector>();
            cinematic = go.AddComponent<CinematicPlayer>();
            dock.cinematicOnUnDock = cinematic;
            // An inactive cinematic is still assigned to the dock but does not hold up boarding;
            // an active one is played in place of it.
            go.SetActive(setup == BoardingCase.ActiveCinematic);
        }

        water.Host.RunFrames(1);
        dock.ExecuteInteraction();
        water.Host.RunFrames(2);

        Assert.Equal(boards, water.Boat.CanDock());
        // The lists are compared whole, so a case that boards must neither load a scene nor start
        // a cinematic, and the other cases do just one of the two.
        Assert.Equal(setup == BoardingCase.ExitWithQuestDone ? ["testBoatNext"] : [], leaving);
        Assert.Equal(setup == BoardingCase.ActiveCinematic ? [cinematic!] : [], played);
    }

    [Fact]
    public void A_dock_exchanger_keeps_its_characters_aboard_at_landing_and_ashore_at_boarding()
    {
        using var water = new BoatWater();
        // The exchanger is taken when the dock is created: build a copy of the south dock that carries one.
        var original = water.SouthDock.GameObject;
        // Switched off before the copy is made, so the copy is inactive too and wakes only once it
        // already carries the exchanger. The original stays off, leaving the copy to serve in its
        // place.
        original.SetActive(false);
        var exchanger = original.AddComponent<CharacterTransitionExchanger>();
        // The two lists work in opposite directions: Zozere stays in the boat when the others
        // land, and Deved stays on land when the others board.
        exchanger.skipExitTransitionCharacters.Add("Party/Zozere");
        exchanger.skipEnterTransitionCharacters.Add("Party/Deved");
        var copy = GameObject.Instantiate(original, original.Transform.Parent, true);
        copy.SetActive(true);
        water.Host.RunFrames(2);
        var dock = copy.GetComponent<Dock>()!;

        water.LandAt(dock);
        var zozere = water.Party.Single(c => c.GetCharacterId() == "Party/Zozere");
        var deved = water.Party.Single(c => c.GetCharacterId() == "Party/Deved");
        Assert.Same(water.Boat.Transform, zozere.Transform.Parent?.Parent);
        Assert.Contains("Party/Zozere", water.Boat.GetBoatPassangers());
        // Deved is listed only for boarding, so landing takes him ashore like the rest.
        Assert.Null(deved.Transform.Parent?.Parent?.GetComponent<BoatController>());

        dock.ExecuteInteraction();
        water.Host.RunFrames(2);
        Assert.True(water.Boat.CanDock());
        Assert.DoesNotContain("Party/Deved", water.Boat.GetBoatPassangers());
        Assert.Null(deved.Transform.Parent?.Parent?.GetComponent<BoatController>());
        // The mark that kept Deved ashore is cleared once boarding is over, so it does not carry
        // over to the next one.
        Assert.False(deved.SkipEnterBoat);
        Assert.Same(water.Boat.Transform, zozere.Transform.Parent?.Parent);
    }

    /// <summary>
    /// Appends an empty seat at the boat's own origin, since the parent is set without keeping the
    /// world position. The seat takes the next free index, which is also its place in the passenger
    /// list.
    /// </summary>
    private static void AddSeat(BoatController boat)
    {
        var seat = new GameObject($"Seat {boat.seats.Count}").Transform;
        seat.SetParent(boat.Transform, false);
        boat.seats.Add(seat);
    }

    /// <summary>
    /// Creates a companion near the south shore. The id is assigned before the frame runs, so the
    /// character already has it during its first update, and the caller gets it back ready to be
    /// seated or added to a party.
    /// </summary>
    private static CompanionCharacterController CharacterAt(BoatWater water, string id)
    {
        var go = new GameObject(id);
        go.Transform.Position = new Vector3(0, 0.5f, -36);
        var character = go.AddComponent<CompanionCharacterController>();
        character.characterId = id;
        water.Host.RunFrames(1);
        return character;
    }
}
