/*
 * Puts visitors with trigger capsules near the west bird's perch and lets the host's physics
 * decide when it takes off, circles and lands. The first test varies the distance; the second
 * follows one bird through two visitors, a return and a landing. Flights are told apart by the
 * identity of the Flight object, and take-offs by counting the sounds started on the silent audio
 * backend.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Ambient;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's west bird on its perch, visited by characters of the "Unit" layer through the real triggers.</summary>
public sealed class BirdTests
{
    private static GameObject Visitor(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer("Unit") };
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the height of 1.8, so the capsule stands on the object's position. With its radius
        // of 0.3, a visitor 2.9 away reaches to within 2.6 of the perch's axis.
        capsule.center = new Vector3(0, 0.9f, 0);
        return go;
    }

    /// <summary>
    /// Counts from the start of the level, so the tests compare running totals. The cast throws if
    /// the host uses any other audio backend.
    /// </summary>
    private static int FlyUpSounds(WorldPropsLevel level) =>
        ((SilentAudioBackend)level.Host.World.Services.Get<AudioSystem>().Backend).StartedPaths.Count(p => p == Bird.FLY_AWAY_SOUND);

    /// <summary>
    /// The perch is the position of the Bird component's own object; the part that flies is the
    /// separate bird.bird transform, which the tests measure against it.
    /// </summary>
    private static (Bird Bird, Vector3 Perch) West(WorldPropsLevel level)
    {
        var bird = level.Find<Bird>("Birds/West Post");
        return (bird, bird.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(2.9f, true)]
    [InlineData(4f, false)]
    [InlineData(9f, false)]
    public void A_character_near_the_perch_makes_the_bird_take_off_and_one_farther_away_does_not(float distance, bool takesOff)
    {
        using var level = new WorldPropsLevel().Open();
        var (bird, perch) = West(level);
        Visitor("Walker", new Vector3(perch.X + distance, 0, perch.Z));
        level.Host.RunSeconds(1.5);

        Assert.Equal(takesOff, bird.InFlight);
        Assert.Equal(takesOff, bird.IsFlying);
        Assert.Equal(takesOff ? 1 : 0, FlyUpSounds(level));
        var height = bird.bird!.Position.Y - perch.Y;
        if (takesOff)
        {
            Assert.True(height >= bird.minHeight * 0.9f, $"only {height} m above the perch");
        }
        else
        {
            // Exact equality, because a bird that was not disturbed must not have moved at all.
            Assert.Equal(perch, bird.bird.Position);
        }
    }

    [Fact]
    public void The_bird_circles_while_anyone_stays_and_for_five_seconds_after_then_lands_and_a_return_gives_a_silent_new_flight()
    {
        using var level = new WorldPropsLevel().Open();
        var (bird, perch) = West(level);
        var first = Visitor("First", new Vector3(perch.X + 1, 0, perch.Z));
        level.Host.RunSeconds(0.5);
        var flight = bird.Flight;
        Assert.NotNull(flight);

        // A second character inside does not restart the flight.
        var second = Visitor("Second", new Vector3(perch.X - 1, 0, perch.Z));
        level.Host.RunSeconds(3);
        Assert.Same(flight, bird.Flight);
        Assert.Equal(1, FlyUpSounds(level));
        // Deactivating the first visitor takes it out while the second remains, so the same flight
        // must go on.
        first.SetActive(false);
        level.Host.RunSeconds(3);
        Assert.Same(flight, bird.Flight);
        // Measured on the ground plane only, since height is not part of the circle; half a unit
        // of slack is allowed at either end.
        var radius = new Vector2(bird.bird!.Position.X - perch.X, bird.bird.Position.Z - perch.Z).Length();
        Assert.InRange(radius, bird.minRadius - 0.5f, bird.maxRadius + 0.5f);

        second.Transform.Position = new Vector3(perch.X, 0, perch.Z - 20);
        // Stops half a second short of the five-second wait, so the bird must still be up.
        level.Host.RunSeconds(4.5);
        Assert.True(bird.InFlight);
        Assert.True(bird.bird.Position.Y > perch.Y + 1f, "landing began before five seconds had passed");
        Assert.Equal(1, FlyUpSounds(level));

        // Back within five seconds: a new flight from where the bird is, without the take-off sound.
        second.Transform.Position = new Vector3(perch.X + 1, 0, perch.Z);
        level.Host.RunSeconds(0.1);
        Assert.NotSame(flight, bird.Flight);
        Assert.Equal(1, FlyUpSounds(level));

        second.Transform.Position = new Vector3(perch.X, 0, perch.Z - 20);
        var left = level.Host.World.Clock.Time;
        Assert.True(level.Host.RunUntil(() => !bird.InFlight, 60 * 20));
        var landedAfter = level.Host.World.Clock.Time - left;
        // Five seconds of waiting plus the descent, with the upper end leaving room for a climb.
        // With durationDown 3 and durationUp 2 the range would be 7.8 to 10.3 seconds.
        Assert.InRange(landedAfter, 5 + bird.durationDown - 0.2, 5 + bird.durationDown + bird.durationUp + 0.3);
        Assert.Equal(perch, bird.bird.Position);
        Assert.False(bird.IsFlying);
    }
}
