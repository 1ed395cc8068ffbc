/*
 * Checks the parts around the boat: engine and bump sounds, the switch that freezes its body for a
 * cinematic, the saver of a stowed bag, and the quest locations with their docks. Each test loads
 * the test water and adds or fetches the component it needs. The sound tests drive the boat frame
 * by frame and read counters on the sound controller. The saver and location tests call the
 * component directly, so there the order of calls in the test decides the result.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game.Realtime.CollectableItems;
using MorvathStudio.Corvane.Game.Realtime.Locations;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The boat's sounds, its cinematic switch, its stowed-item saver and the level's locations.</summary>
public sealed class BoatExtrasTests
{
    [Fact]
    public void The_engine_keeps_sounding_through_a_short_release_and_goes_quiet_five_seconds_after_idle()
    {
        using var water = new BoatWater();
        var sound = water.Boat.GetComponent<BoatSoundController>()!;
        // Holds one stick position for a time, at 0.02 s a step: 1 s makes 50 moves and 50 frames.
        void Drive(Vector2 stick, double seconds)
        {
            for (var i = 0; i < seconds / 0.02; i++)
            {
                water.Boat.Move(stick, false);
                water.Host.RunFrames(1);
            }
        }

        Drive(new(0, 1), 1);
        Assert.Equal(1, sound.EngineStarts);
        Assert.True(sound.IsEngineRunning());
        // Three seconds of release are shorter than the 5 s the engine runs on, so the next push
        // must not count as a second start.
        Drive(Vector2.Zero, 3);
        Drive(new(0, 1), 1);
        Assert.Equal(1, sound.EngineStarts);

        // Power decays for about a second, then the note runs on for 5 s.
        Drive(Vector2.Zero, 4.5);
        Assert.True(sound.IsEngineRunning());
        // The two checks fall 4.5 s and 6.5 s after the release, on either side of the power's
        // decay plus the 5 s of running on.
        Drive(Vector2.Zero, 2);
        Assert.False(sound.IsEngineRunning());

        // With the boat still the rudder does not lower the note; moving it does.
        Assert.Equal(sound.GetShiftValue(0.8f, 0f, 0f), sound.GetShiftValue(0.8f, 0f, 1f));
        Assert.True(sound.GetShiftValue(0.8f, 5f, 1f) < sound.GetShiftValue(0.8f, 5f, 0f));
    }

    [Fact]
    public void Bumps_sound_on_new_contacts_except_with_dialog_colliders()
    {
        using var water = new BoatWater();
        var sound = water.Boat.GetComponent<BoatSoundController>()!;
        // Both obstacles have the same box and differ in the tag, so the tag must be what keeps
        // this one silent.
        var talk = new GameObject("Talk Spot") { Tag = "Dialog" };
        talk.Transform.Position = new Vector3(-10, 0, 5);
        talk.AddComponent<BoxCollider>().size = new Vector3(2, 3, 2);
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(10, 0, 5);
        rock.AddComponent<BoxCollider>().size = new Vector3(2, 3, 2);

        // One run at each obstacle, the tagged one first. The boat starts at z = -2 and the boxes
        // begin at z = 4, which leaves 6 s of forward stick to reach them and go on pushing.
        foreach (var x in new[] { -10f, 10f })
        {
            water.PlaceBoat(new Vector3(x, -0.3f, -2));
            for (var i = 0; i < 300; i++)
            {
                water.Boat.Move(new(0, 1), false);
                water.Host.RunFrames(1);
            }
        }

        // The count covers both runs: none for the tagged box and one for the rock, although the
        // stick stays forward for all 300 steps.
        Assert.Equal(1, sound.Bumps);
    }

    [Fact]
    public void The_cinematic_switch_hands_the_body_to_the_timeline_and_back()
    {
        using var water = new BoatWater();
        var fix = water.Boat.GameObject.AddComponent<BoatCinematicFix>();
        // The switch acts when it is enabled, so it is turned off until it has the body to act on.
        fix.Enabled = false;
        fix.rigidbody = water.Engine.Body;
        fix.Enabled = true;
        // At 5 m/s a body still being simulated would move about 1 m in the ten frames, so an
        // unchanged position proves it is held.
        water.Engine.Body!.Velocity = new Vector3(0, 0, 5);
        var at = water.Boat.Transform.Position;
        water.Host.RunFrames(10);
        Assert.Equal(at, water.Boat.Transform.Position);

        fix.Enabled = false;
        water.Host.RunFrames(10);
        Assert.False(water.Engine.Body.isKinematic);
        // Any movement passes. What matters is that physics has the body again.
        Assert.NotEqual(at, water.Boat.Transform.Position);
    }

    [Fact]
    public void A_stowed_item_goes_back_to_its_boat_spot_on_load_and_an_unstowed_one_stays()
    {
        using var water = new BoatWater();
        var seat = new GameObject("Bag seat");
        // The seat is a child of the boat and its position is given in the boat's space, so an
        // item attached to it travels along.
        seat.Transform.SetParent(water.Boat.Transform, worldPositionStays: false);
        seat.Transform.LocalPosition = new Vector3(0.5f, 0.4f, -1f);
        water.Boat.suppliesBagPos = seat.Transform;
        var item = new GameObject("Bag");
        item.Transform.Position = new Vector3(3, 1, -30);
        var bag = item.AddComponent<CollectableSuppliesBag>();
        bag.Boat = water.Boat;
        var saver = item.AddComponent<CollectableBoatSaver>();
        saver.key = "Bag";
        saver.questCollectable = bag;

        // This record is taken before the bag is stowed and the other one after, which gives one
        // of each kind from the same saver.
        var empty = saver.RecordData();
        saver.SetInBoat();
        var stowed = saver.RecordData();

        saver.ApplyData(empty);
        // The saver was marked as stowed just before, yet the unstowed record must leave the bag
        // without a parent and at its first position.
        Assert.Null(item.Transform.Parent);
        Assert.Equal(new Vector3(3, 1, -30), item.Transform.Position);

        saver.ApplyData(stowed);
        Assert.Same(seat.Transform, item.Transform.Parent);
        // Zero local position and rotation mean the bag takes over the seat's own place and
        // direction.
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, item.Transform.LocalEulerAngles);

        // Text that can't be read as a record must neither throw nor change the state. The stowed
        // record was applied last, so the item still counts as in the boat.
        saver.ApplyData("{ not a record");
        Assert.True(saver.IsInBoat);
    }

    /// <summary>
    /// Each flag answers for one quest state: the first decides while the quest is active, the
    /// second once it has succeeded. An unassigned quest leaves the dock off even with both flags
    /// set.
    /// </summary>
    public static TheoryData<bool, bool, QuestState, bool> DockSwitches => new()
    {
        // while active, once successful, quest state, dock enabled
        { true, false, QuestState.Active, true },
        { true, false, QuestState.Success, false },
        { true, false, QuestState.Unassigned, false },
        { true, true, QuestState.Active, true },
        { true, true, QuestState.Success, true },
        { true, true, QuestState.Unassigned, false },
        { false, true, QuestState.Success, true },
        { false, true, QuestState.Active, false },
    };

    [Theory]
    [MemberData(nameof(DockSwitches))]
    public void The_island_location_switches_its_dock_with_its_quest(bool whileActive, bool onceSuccessful, QuestState state, bool enabled)
    {
        using var water = new BoatWater();
        var location = water.IslandDock.GetComponent<ImportantLocation>()!;
        location.dockActiveWhenQuestActive = whileActive;
        location.dockActiveWhenQuestSuccess = onceSuccessful;
        // The state and both flags must be in place before RefreshQuestState, which sets the dock
        // from them.
        water.Host.World.Services.Get<QuestLog>().SetQuestState("testBoat/VisitIsland", state);

        location.RefreshQuestState();

        Assert.Equal(enabled, water.IslandDock.Enabled);
        // Whether the quest is active depends on its state alone, so the dock flags must not
        // change this answer.
        Assert.Equal(state == QuestState.Active, location.IsQuestActive());
    }

    [Fact]
    public void The_pool_lists_both_docks_and_the_island_which_points_at_its_docking_spot()
    {
        using var water = new BoatWater();
        var location = water.IslandDock.GetComponent<ImportantLocation>()!;

        // The comparison includes the order, with the south dock first.
        Assert.Equal([water.SouthDock, water.IslandDock], LocationsPool.Docks);
        Assert.Equal([location], LocationsPool.ImportantLocations);
        Assert.Equal(water.IslandDock.GetBoatDockingPosition(), location.GetPosition());
        // Makes sure the line above means something: the location's own position differs from the
        // docking spot it reports.
        Assert.NotEqual(location.Transform.Position, location.GetPosition());

        // Without quests a location is never active and a dock waiting for success stays off.
        location.quests.Clear();
        location.dockActiveWhenQuestSuccess = true;
        location.RefreshQuestState();
        Assert.False(location.IsQuestActive());
        Assert.False(water.IslandDock.Enabled);
    }
}
