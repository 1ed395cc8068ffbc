/*
 * Checks what the boat writes into a save and what a load puts back: position, heading, seats,
 * driver and camera mode. Two tests go through the party saver, recording, changing the scene and
 * applying the record. The others call GetBoatState or LoadBoatState on the boat directly, to
 * reach cases such as a stranded boat, an unknown driver or an inactive boat. After most loads
 * some frames are run, because part of the work is finished over time.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The boat's part of the party record, through the party saver of the test water.</summary>
public sealed class BoatSaveTests
{
    [Fact]
    public void The_boat_and_its_seats_come_back_from_the_party_record()
    {
        using var water = new BoatWater();
        var saver = water.Level.GetComponent<PartyStateSaver>()!;
        water.PlaceBoat(new Vector3(-6, -0.3f, 12));
        water.Boat.Transform.EulerAngles = new Vector3(0, 75, 0);
        // The position is read after this frame, so it is the one the record is about to take.
        water.Host.RunFrames(1);
        var saved = water.Boat.Transform.Position;
        var record = saver.RecordData();

        // Landing at the other dock changes the boat's place and empties its seats, so the checks
        // below can't pass on what was there before.
        water.LandAt(water.IslandDock);
        Assert.False(water.Boat.CanDock());
        var covers = new List<bool>();
        BoatController.ShowTransitions += covers.Add;

        // Two steps in this order: ApplyData hands the record over, then LoadPartyState puts it
        // into effect and reports success.
        saver.ApplyData(record);
        Assert.True(saver.LoadPartyState());
        water.Host.RunSeconds(0.3);

        Assert.True(Vector3.Distance(saved, water.Boat.Transform.Position) < 0.1f, $"at {water.Boat.Transform.Position}, saved {saved}");
        // Precision 0 compares whole degrees, which leaves room for the water to turn the boat a
        // little.
        Assert.Equal(75f, water.Boat.Transform.EulerAngles.Y, 0);
        Assert.True(water.Boat.CanDock());
        Assert.Same(water.Lead, water.Boat.driverCharacter);
        Assert.Equal(["Party/Dador", "Party/Deved", "Party/Zozere", "Party/Zudodod"], water.Boat.GetBoatPassangers());
        Assert.Same(water.Boat.seats[0], water.Lead.Transform.Parent);
        Assert.True(water.Boat.driver!.isIkActive);
        // A load only uncovers the screen. The single false tells it apart from a rescue, which
        // covers first and gives true, then false.
        Assert.Equal([false], covers);
        Assert.False(water.Boat.IsTeleporting);
    }

    [Fact]
    public void Saving_a_stranded_boat_records_the_safe_spot_and_leaves_the_boat_where_it_lies()
    {
        using var water = new BoatWater();
        StrandOnTheBank(water);
        var safe = water.Bounds.LastKnowSafePosition;
        var lying = water.Boat.Transform.Position;
        // The two spots must lie well apart, or the checks below couldn't tell which of them was
        // saved.
        Assert.True(Vector3.Distance(safe, lying) > 5f);

        var state = water.Boat.GetBoatState();

        // No frame runs between the two readings, so exact equality shows that taking the state
        // doesn't move the boat.
        Assert.Equal(lying, water.Boat.Transform.Position);
        Assert.Equal(safe, state.boatPos.ToVector3());
        // The saved rotation has the 4 degrees of pitch that a teleport gives, not the tilt of the
        // boat on the bank.
        Assert.Equal(4f, state.boatRotation.x, 2);
        Assert.True(state.driverInBoat);
        Assert.Equal("Party/Dador", state.driverID);
    }

    [Fact]
    public void A_boat_without_bounds_is_rescued_and_saved_in_place()
    {
        using var log = new MemoryLogSink();
        using var water = new BoatWater();
        // Taken away before the stranding, so there is no safe spot to fall back on and the boat's
        // own position has to serve.
        water.Boat.SetBounds(null);
        StrandOnTheBank(water);
        var lying = water.Boat.Transform.Position;

        Assert.Equal(lying, water.Boat.GetBoatState().boatPos.ToVector3());
        water.Boat.Unstuck();
        water.Host.RunSeconds(1);

        Assert.Empty(log.Errors);
        Assert.False(water.Boat.IsTeleporting);
        // The rescue still sets the boat 0.2 m further along z, here from where it lay. Height is
        // left out of the comparison.
        Assert.True(Vector2.Distance(new(lying.X, lying.Z + 0.2f), new(water.Boat.Transform.Position.X, water.Boat.Transform.Position.Z)) < 0.3f);
    }

    /// <summary>
    /// An id that matches nobody, the id of a passenger who isn't the driver, and two forms of no
    /// id.
    /// </summary>
    public static TheoryData<string?> ForeignDrivers => new() { "Party/Nobody", "Party/Deved", null, "" };

    [Theory]
    [MemberData(nameof(ForeignDrivers))]
    public void A_record_naming_no_driver_of_the_level_keeps_the_boat_its_driver(string? driverId)
    {
        using var log = new MemoryLogSink();
        using var water = new BoatWater();
        var state = water.Boat.GetBoatState();
        // Only the driver is altered in an otherwise valid state, so the logged message must come
        // from the id.
        state.driverID = driverId;

        water.Boat.LoadBoatState(state);
        water.Host.RunSeconds(0.3);

        Assert.Same(water.Lead, water.Boat.driverCharacter);
        Assert.Same(water.Lead.GetComponent<Driver>(), water.Boat.driver);
        Assert.True(log.Contains("not a driver of this level"));
    }

    [Fact]
    public void Loading_into_an_inactive_boat_only_uncovers_the_screen()
    {
        using var water = new BoatWater();
        var state = water.Boat.GetBoatState();
        // A position away from the boat's own, so that applying the state would show.
        state.boatPos = SaveVector3.From(new Vector3(5, -0.3f, 5));
        var where = water.Boat.Transform.Position;
        var covers = new List<bool>();
        BoatController.ShowTransitions += covers.Add;
        // Deactivated only after its state was read and before the load, which must then leave the
        // position alone but still uncover the screen.
        water.Boat.GameObject.SetActive(false);

        water.Boat.LoadBoatState(state);
        water.Host.RunSeconds(0.3);

        Assert.Equal([false], covers);
        Assert.Equal(where, water.Boat.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_sets_the_camera_brain_for_where_the_lead_was_saved(bool savedAboard)
    {
        using var water = new BoatWater();
        var saver = water.Level.GetComponent<PartyStateSaver>()!;
        var brain = water.Host.World.Services.Find<VirtualCameraSystem>()!.ActiveBrain!;
        if (!savedAboard)
        {
            water.LandAt(water.SouthDock);
        }

        var record = saver.RecordData();
        if (savedAboard)
        {
            // The lead is moved to the other side after recording, so the camera starts the load
            // in the wrong mode and only the load can correct it. The case below does the reverse.
            water.LandAt(water.SouthDock);
            Assert.Equal(BrainUpdateMethod.SmartUpdate, brain.updateMethod);
        }
        else
        {
            water.Boat.LoadAndUndock(water.SouthDock, water.Party);
            Assert.Equal(BrainUpdateMethod.FixedUpdate, brain.updateMethod);
        }

        saver.ApplyData(record);
        Assert.True(saver.LoadPartyState());

        // Read before any frame runs, so the load itself must set the modes. Aboard, both are
        // FixedUpdate; ashore, the brain uses SmartUpdate and blends in LateUpdate.
        Assert.Equal(savedAboard ? BrainUpdateMethod.FixedUpdate : BrainUpdateMethod.SmartUpdate, brain.updateMethod);
        Assert.Equal(savedAboard ? BrainUpdateMethod.FixedUpdate : BrainUpdateMethod.LateUpdate, brain.blendUpdateMethod);
        water.Host.RunSeconds(0.5);
        Assert.True(brain.Enabled);
        Assert.Equal(savedAboard, water.Boat.CanDock());
    }

    /// <summary>
    /// Drives the boat east onto the sandbank until the engine reports it stuck, then releases the
    /// stick. A few frames later the boat itself must report it too, so callers start from a
    /// settled wreck.
    /// </summary>
    private static void StrandOnTheBank(BoatWater water)
    {
        water.PlaceBoat(new(8, -0.3f, 0));
        water.Boat.Transform.EulerAngles = new(0, 90, 0);
        Assert.True(water.Host.RunUntil(() =>
        {
            water.Boat.Move(new(0, 1), false);
            return water.Engine.IsStuck();
        }, 1500));
        water.Boat.Move(Vector2.Zero, false);
        water.Host.RunFrames(5);
        Assert.True(water.Boat.IsStuck());
    }
}
