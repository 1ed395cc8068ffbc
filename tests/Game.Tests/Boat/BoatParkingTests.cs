using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>Parking runs of the real boat on the test water, started through the scene's parking spot.</summary>
public sealed class BoatParkingTests
{
    private static BoatParkingPosition Spot() => GameObject.Find("Parking Spot")!.GetComponent<BoatParkingPosition>()!;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_run_drives_in_coasts_for_2_8_seconds_after_16_m_and_stops_with_the_stick_ignored_meanwhile()
    {
        using var water = new BoatWater();
        var spot = Spot();
        spot.entryPosition = new Vector3(0, 0, -5);
        spot.PlacePoints();
        // A near entry point is moved out to 16 m before any run.
        Assert.Equal(16f, Vector3.Distance(spot.entryPosition, spot.parkPosition), 3);
        Assert.Equal(-0.1f, spot.entryPosition.Y);
        var park = spot.Transform.TransformPoint(spot.parkPosition);
        var parker = water.Boat.GetComponent<BoatParker>()!;

        spot.ParkSlowly();
        water.Host.RunFrames(3);
        Assert.True(water.Boat.isParking);
        var reached = -1f;
        var t = 0f;
        while (water.Boat.isParking && t < 20f)
        {
            water.Boat.Move(new Vector2(1, -1), false);
            water.Host.RunFrames(1);
            t += 0.02f;
            if (reached < 0f && Flat(water.Boat.Transform.Position, park) < BoatParker.STOP_DISTANCE)
            {
                reached = t;
            }

            // The player's hard reverse turn does nothing to the run.
            Assert.Equal(0f, water.Engine.RudderAngle, 3);
        }

        Assert.False(parker.IsParking);
        Assert.InRange(t - reached, BoatParker.CoastSeconds - 0.1f, BoatParker.CoastSeconds + 0.1f);
        Assert.Equal(Vector3.Zero, water.Engine.Body!.Velocity);
        Assert.Equal(0f, water.Engine.EnginePower);

        // Afterwards the stick drives again.
        for (var i = 0; i < 10; i++)
        {
            water.Boat.Move(new Vector2(1, 0), false);
            water.Host.RunFrames(1);
        }

        Assert.True(water.Engine.RudderAngle < 0f);
    }

    [Fact]
    public void Driving_onto_the_scene_s_parking_spot_parks_the_boat_once()
    {
        using var water = new BoatWater();
        var spot = Spot();
        var park = spot.Transform.TransformPoint(spot.parkPosition);
        var entry = spot.Transform.TransformPoint(spot.entryPosition);
        water.PlaceBoat(park + new Vector3(0, -0.2f, -12));

        var t = 0f;
        while (!water.Boat.isParking && t < 10f)
        {
            water.Boat.Move(new Vector2(0, 1), false);
            water.Host.RunFrames(1);
            t += 0.02f;
        }

        Assert.True(water.Boat.isParking);
        // The run starts over from the spot's entry point, wherever the boat came in.
        water.Host.RunFrames(2);
        Assert.True(Flat(water.Boat.Transform.Position, entry) < 1.5f);
        Assert.True(water.Host.RunUntil(() => !water.Boat.isParking, 20 * 50));
        Assert.True(Flat(water.Boat.Transform.Position, park) < BoatParker.STOP_DISTANCE);

        // Coming to rest on or near the spot does not set it off again.
        water.Host.RunSeconds(3);
        Assert.False(water.Boat.isParking);
    }

    [Fact]
    public void A_boat_held_short_of_its_spot_gives_up_instead_of_ignoring_the_player_for_ever()
    {
        using var log = new MemoryLogSink();
        using var water = new BoatWater();
        // The park point lies inland behind the south shore: the shore stops the boat 20 m short.
        water.Boat.GetComponent<BoatParker>()!.ParkSlowly(new Vector3(0, -0.1f, -10), new Vector3(0, -0.1f, -50), false);

        water.Host.RunSeconds(BoatParker.MaxApproachSeconds - 1);
        Assert.True(water.Boat.isParking);
        Assert.True(Flat(water.Boat.Transform.Position, new(0, 0, -50)) > BoatParker.STOP_DISTANCE);

        water.Host.RunSeconds(1 + BoatParker.CoastSeconds + 0.5);
        Assert.False(water.Boat.isParking);
        Assert.True(log.Contains("parking gave up"));
    }

    [Fact]
    public void A_second_request_takes_over_and_the_first_does_not_end_it_early()
    {
        using var water = new BoatWater();
        var parker = water.Boat.GetComponent<BoatParker>()!;
        parker.ParkSlowly(new Vector3(-18, -0.1f, -20), new Vector3(-18, -0.1f, -3), false);
        water.Host.RunSeconds(1);
        parker.ParkSlowly(new Vector3(10, -0.1f, -20), new Vector3(10, -0.1f, 10), false);

        // The first run alone would have ended by now (1 m to go, then 2.8 s of coasting).
        water.Host.RunSeconds(3.5);
        Assert.True(water.Boat.isParking);
        Assert.True(water.Host.RunUntil(() => !water.Boat.isParking, 1500));
        Assert.True(Flat(water.Boat.Transform.Position, new(10, 0, 10)) < BoatParker.STOP_DISTANCE);
    }

    [Fact]
    public void A_silent_run_keeps_the_engine_quiet()
    {
        using var water = new BoatWater();
        var sound = water.Boat.GetComponent<BoatSoundController>()!;
        var starts = sound.EngineStarts;
        water.Boat.GetComponent<BoatParker>()!.ParkSlowly(new Vector3(-18, -0.1f, -20), new Vector3(-18, -0.1f, 0), true);

        water.Host.RunSeconds(1);
        Assert.True(sound.IsSilent);
        Assert.True(water.Host.RunUntil(() => !water.Boat.isParking, 1500));
        Assert.Equal(starts, sound.EngineStarts);
        Assert.False(sound.IsSilent);
    }
}
