/*
 * Plays one round trip with simulated keys: drive with W, land with F, walk the lead with S, then
 * board with F. The steps build on each other, as the same key moves the boat or the lead
 * depending on who is aboard. CanDock is true while the party is afloat and false ashore, so it
 * shows which side the test is on.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Input;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The test water's keyboard through the player input, the input manager and the level's real-time manager.</summary>
public sealed class BoatInputTests
{
    [Fact]
    public void The_keys_drive_the_boat_land_the_party_walk_the_lead_ashore_and_board_again()
    {
        using var water = new BoatWater();
        var keyboard = InputSystem.Of(water.Host.World).Keyboard;
        var realtime = water.Level.GetComponent<RealtimeManager>()!;
        Assert.Equal(RealtimeManager.StartPath.Fresh, realtime.StartedBy);
        Assert.True(water.Boat.CanDock());

        var start = water.Boat.Transform.Position;
        keyboard.SetKey(Key.W, true);
        water.Host.RunSeconds(2);
        keyboard.SetKey(Key.W, false);
        Assert.True(water.Boat.Transform.Position.Z - start.Z > 1f, $"the boat moved {water.Boat.Transform.Position - start}");

        var dock = water.SouthDock;
        water.PlaceBoat(dock.GetBoatDockingPosition() with { Y = -0.3f });
        // Gives the dock time to notice the boat before the key is pressed.
        water.Host.RunSeconds(0.3);
        Press(water, Key.F);
        Assert.False(water.Boat.CanDock());
        Assert.Same(dock, water.Boat.currentDock);

        // Ashore the same key walks the lead and leaves the boat alone.
        var lead = water.Lead.Transform.Position;
        var boat = water.Boat.Transform.Position;
        keyboard.SetKey(Key.S, true);
        water.Host.RunSeconds(1);
        keyboard.SetKey(Key.S, false);
        Assert.True(Vector3.Distance(water.Lead.Transform.Position, lead) > 1f, $"the lead moved {water.Lead.Transform.Position - lead}");
        // The boat may drift a little at its dock, hence the half metre.
        Assert.True(Vector3.Distance(water.Boat.Transform.Position, boat) < 0.5f);

        // The lead has just walked over 1 m away, so it is put back on the dock before boarding.
        water.Lead.SetPosition(dock.GroundPosition());
        water.Host.RunSeconds(0.3);
        Press(water, Key.F);
        Assert.True(water.Boat.CanDock());
        Assert.Null(water.Boat.currentDock);
    }

    /// <summary>
    /// Holds the key for a single frame, then runs two more with it released so the action can take
    /// effect.
    /// </summary>
    private static void Press(BoatWater water, Key key)
    {
        var keyboard = InputSystem.Of(water.Host.World).Keyboard;
        keyboard.SetKey(key, true);
        water.Host.RunFrame();
        keyboard.SetKey(key, false);
        water.Host.RunFrames(2);
    }
}
