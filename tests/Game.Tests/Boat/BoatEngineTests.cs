/*
 * Drives the real boat over the test water with stick input and checks the engine's power, rudder,
 * drag, notices and stranding. Each test builds its own BoatWater and places or teleports the
 * boat. The driving tests then repeat one pattern: hand the stick to the boat, then run one frame,
 * so that a loop count is also a count of 0.02 s steps. Results are read from the engine and from
 * the boat's transform, and event handlers collect what is announced in between.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The real boat's engine on the test water under stick inputs, against its ramps and dead zones.</summary>
public sealed class BoatEngineTests
{
    /// <summary>
    /// Must equal the frame delta that BoatWater gives its host, because the expected powers below
    /// are worked out from it.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Power moves by rate × time. Forward for 51 steps gives 0.5 × 0.02 for the first step and 50
    /// × 0.02 × 0.2 for the rest, 0.21 in all. Release from full power for 50 steps gives 1 - 50 ×
    /// 0.02 × 0.5 = 0.5, and 120 steps would pass zero, so that row shows the stop there. The
    /// rudder swings 4 degrees in one step, so ten steps of hard turn would make 40 but end at 15.
    /// Drag is 1 ahead, 1.2 astern and 2 without drive.
    /// </summary>
    public static TheoryData<string, bool, Vector2, int, float, float, float> StickCases => new()
    {
        // name, start at full speed, stick, steps, power, rudder angle, drag
        { "forward from rest: 0.5 × dt first", false, new(0, 1), 1, 0.5f * Dt, 0f, 1f },
        { "forward, then 0.2 a second", false, new(0, 1), 51, 0.5f * Dt + 50 * Dt * 0.2f, 0f, 1f },
        { "reverse from rest", false, new(0, -1), 51, -(0.5f * Dt + 50 * Dt * 0.2f), 0f, 1.2f },
        { "hard right turn swings the rudder negative and stops at 15", false, new(1, 0), 10, 0f, -15f, 2f },
        { "hard left, one step", false, new(-1, 0), 1, 0f, 4f, 2f },
        { "half turn stops at half the angle", false, new(0.5f, 0), 20, 0f, -7.5f, 2f },
        { "dead zones are inclusive", false, new(0.15f, 0.1f), 10, 0f, 0f, 2f },
        { "release at full power decays 0.5 a second", true, Vector2.Zero, 50, 0.5f, 0f, 2f },
        { "release reaches zero in 2 s and stays", true, Vector2.Zero, 120, 0f, 0f, 2f },
        { "full reverse at full power reaches zero in 2 s, the drag kept", true, new(0, -1), 100, 0f, 0f, 2f },
        { "and -1 five seconds later", true, new(0, -1), 100 + 250, -1f, 0f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void The_stick_drives_power_rudder_and_drag_as_the_ramps_say(string name, bool fullSpeed, Vector2 stick, int steps, float power, float rudder, float drag)
    {
        using var water = new BoatWater();
        var engine = water.Engine;
        water.PlaceBoat(new(0, -0.3f, -10));
        // Full speed has to come after the placing, since PlaceBoat teleports the boat and a
        // teleport sets the power to zero.
        if (fullSpeed)
        {
            engine.FullSpeed();
        }

        for (var i = 0; i < steps; i++)
        {
            // The stick is handed over again before every frame, so the step count is the time the
            // stick was held.
            water.Boat.Move(stick, false);
            water.Host.RunFrames(1);
        }

        // The tolerance is just above one step of the fastest ramp, 0.5 × 0.02 = 0.01, so a result
        // one step early or late still passes.
        Assert.True(MathF.Abs(engine.EnginePower - power) < 0.011f, $"{name}: power {engine.EnginePower}, expected {power}");
        Assert.Equal(rudder, engine.RudderAngle, 3);
        // The rudder object has to show the same angle as the engine reports. Euler angles may
        // read 0 to 360, so 345 is turned back into -15 before comparing.
        Assert.Equal(rudder, engine.rudder!.LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y, 2);
        Assert.Equal(drag, engine.Body!.drag);
    }

    [Fact]
    public void Power_moves_the_boat_forward_and_the_rudder_turns_it()
    {
        using var water = new BoatWater();
        water.PlaceBoat(new(0, -0.3f, -10));
        // 250 steps are 5 s of full forward stick. Starting at z = -10, the boat must cover more
        // than 6 m to pass the check on Z.
        for (var i = 0; i < 250; i++)
        {
            water.Boat.Move(new(0, 1), false);
            water.Host.RunFrames(1);
        }

        var straight = water.Boat.Transform.Position;
        Assert.True(straight.Z > -4f, $"moved only to {straight}");
        Assert.True(MathF.Abs(straight.X) < 0.5f);
        Assert.True(water.Engine.IsMovingForward());
        // Afloat at the water line less the draft.
        Assert.InRange(straight.Y, -0.6f, 0f);

        // Three more seconds with power and full right stick together, carrying on from the speed
        // already gained.
        for (var i = 0; i < 150; i++)
        {
            water.Boat.Move(new(1, 1), false);
            water.Host.RunFrames(1);
        }

        // Steering right turns the bow to the east (+x).
        Assert.True(water.Boat.Transform.Forward.X > 0.2f, $"forward {water.Boat.Transform.Forward}");
        // Only the size of the ratio is checked, because the rudder angle has the opposite sign to
        // the stick.
        Assert.True(MathF.Abs(water.Engine.GetAngleRatio()) > 0.9f);
    }

    [Fact]
    public void The_touch_stick_pushed_sideways_drives_forward_and_says_so()
    {
        using var water = new BoatWater();
        water.PlaceBoat(new(0, -0.3f, -10));
        var notices = 0;
        water.Engine.OnMoveStatusChanged += () => notices++;

        // Without the touch flag a sideways push raises no notice, which shows that the ten
        // counted below come from the touch moves alone.
        water.Boat.Move(new(0.5f, 0), false);
        Assert.Equal(0, notices);
        for (var i = 0; i < 10; i++)
        {
            water.Boat.Move(new(1, 0), true);
            water.Host.RunFrames(1);
        }

        // One notice per touch move, not one per change: the stick is the same in all ten calls.
        // Power rises although the stick's y is 0, so the sideways push itself counts as drive.
        Assert.Equal(10, notices);
        Assert.True(water.Engine.EnginePower > 0f);
        Assert.True(water.Engine.HasInput);
    }

    [Fact]
    public void A_boat_driven_onto_the_sandbank_strands_is_announced_once_and_is_rescued_to_a_safe_spot()
    {
        using var water = new BoatWater();
        var stuck = new List<bool>();
        var covers = new List<bool>();
        // Both events are static, so they are reached through the class and not through this
        // test's boat.
        BoatEngine.OnBoatStuck += stuck.Add;
        BoatController.ShowTransitions += covers.Add;

        // Up the sandbank at speed until it sits with its rudder in the air.
        water.PlaceBoat(new(8, -0.3f, 0));
        // The heading is set after PlaceBoat, which resets the rotation to face +z. At 90 degrees
        // the boat runs east onto the bank.
        water.Boat.Transform.EulerAngles = new(0, 90, 0);
        // The condition also does the driving: it pushes the stick each time it is asked, until
        // the engine reports the boat stuck or the limit of 1500 is reached.
        var ran = water.Host.RunUntil(() =>
        {
            water.Boat.Move(new(0, 1), false);
            return water.Engine.IsStuck();
        }, 1500);
        Assert.True(ran, $"never stranded; at {water.Boat.Transform.Position}");
        water.Boat.Move(Vector2.Zero, false);
        // The engine already counts as stuck here, but the announcement comes later, within the 4
        // s run below, and only once.
        Assert.Empty(stuck);

        water.Host.RunSeconds(4);
        Assert.Equal([true], stuck);
        Assert.True(water.Boat.Transform.Position.Y > -0.3f);

        // The bounds recorded nothing while the boat lay on the bank: their spot is still on the water.
        var safe = water.Bounds.LastKnowSafePosition;
        Assert.True(safe.Y < 0f && safe.X < 12f, $"safe spot {safe}");
        water.Boat.Unstuck();
        water.Host.RunSeconds(1.5);

        Assert.Equal([true, false], stuck);
        Assert.Equal([true, false], covers);
        Assert.False(water.Boat.IsTeleporting);
        // Back at that spot, then 0.2 m on, floating inside the drive areas.
        var back = water.Boat.Transform.Position;
        Assert.True(new Vector2(back.X - safe.X, back.Z - safe.Z - 0.2f).Length() < 0.3f, $"rescued to {back}, safe spot {safe}");
        Assert.True(water.Bounds.CheckIfInBounds());
        Assert.False(water.Engine.IsStuck());

        // A boat that is not stuck is not teleported.
        water.Boat.Unstuck();
        water.Host.RunSeconds(0.5);
        Assert.Equal([true, false], covers);
    }

    [Fact]
    public void Teleport_pitches_four_degrees_at_rest_with_no_power()
    {
        using var water = new BoatWater();
        // Gives the teleport some power to clear; from rest the last check would prove nothing.
        water.Engine.FullSpeed();
        // The second argument is the direction to face, so (1, 0, 0) becomes a heading of 90
        // degrees. Teleport is called directly because PlaceBoat would wipe the pitch, and no
        // frame runs before the angles are read.
        water.Engine.Teleport(new(5, -0.3f, 5), new(1, 0, 0));

        var angles = water.Boat.Transform.EulerAngles;
        Assert.Equal(4f, angles.X, 2);
        Assert.Equal(90f, angles.Y, 2);
        // A small negative roll may read as 359.95, so it is brought back to -0.05 first.
        Assert.Equal(-0.05f, angles.Z > 180 ? angles.Z - 360 : angles.Z, 2);
        Assert.Equal(Vector3.Zero, water.Engine.Body!.Velocity);
        Assert.Equal(0f, water.Engine.EnginePower);
    }
}
