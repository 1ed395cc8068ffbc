/*
 * Teleports a boat from one dock to another in a simulated stretch of water and checks that it
 * arrives at the destination's docking position. ExecuteTeleport must move it at once; the test
 * then runs a second of simulation to see that it stays there.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Obstacles;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Boat;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>A teleport between the boat water's two docks, through the real docks and boat.</summary>
public sealed class TeleportTests
{
    [Fact]
    public void A_teleport_leaves_the_boat_at_the_destinations_landing_spot()
    {
        using var water = new BoatWater();
        var teleport = new GameObject("Teleport").AddComponent<Teleport>();
        teleport.currentDock = water.SouthDock;
        teleport.destinationDock = water.IslandDock;
        water.PlaceBoat(water.SouthDock.GetBoatDockingPosition() with { Y = -0.3f });
        water.Host.RunSeconds(0.3);

        teleport.ExecuteTeleport();
        var landing = water.IslandDock.GetBoatDockingPosition();
        // Compared without height and before any frame runs, so the move must be complete when
        // ExecuteTeleport returns.
        Assert.Equal(new Vector2(landing.X, landing.Z), new Vector2(water.Boat.Transform.Position.X, water.Boat.Transform.Position.Z));
        water.Host.RunSeconds(1);
        var boat = water.Boat.Transform.Position;
        Assert.True(Vector2.Distance(new(landing.X, landing.Z), new(boat.X, boat.Z)) < 1f, $"the boat drifted to {boat}");
    }
}
