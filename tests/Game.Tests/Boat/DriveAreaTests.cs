/*
 * Checks the shapes that mark where the boat may drive, and the bounds that use them to remember
 * safe spots and bring the boat back. The first test builds areas by hand in a host without the
 * boat scene and checks plain geometry. The others use the test water: two call CheckOnce
 * themselves to control when the bounds look, and the last lets frames run until the return
 * manoeuvre has begun and ended.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Boat;

/// <summary>The drive areas and the bounds that keep the boat on them.</summary>
public sealed class DriveAreaTests
{
    [Fact]
    public void Circles_count_their_rim_and_the_height_boxes_their_own_space_and_ties_keep_the_first_area()
    {
        using var host = GameContent.NewHost();
        var circle = new GameObject("Circle").AddComponent<DriveArea>();
        // Width works as the radius here: the point 10 from the centre is on the rim and counts as
        // inside.
        circle.Width = 10;
        var box = new GameObject("Box").AddComponent<DriveArea>();
        box.Shape = AreaShape.Square;
        box.Transform.Position = new Vector3(30, 0, 0);
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The size is centred on the object, so the half sizes are 2, 1 and 10. After the quarter
        // turn the box covers x from 20 to 40 and z from -2 to 2.
        box.BoundingArea = new(Vector3.Zero, new Vector3(4, 2, 20));
        var bounds = new GameObject("Bounds").AddComponent<LevelBounds>();
        // The order matters for the tie at the end, where the circle must win as the first in the
        // list.
        bounds.areas.AddRange([circle, box]);

        Assert.True(circle.IsInArea(new Vector3(10, 0, 0)));
        // Height counts: √(8² + 7²) is about 10.6, outside the radius of 10, although the flat
        // distance is only 8.
        Assert.False(circle.IsInArea(new Vector3(8, 7, 0)));
        // Turned a quarter, the box's long side runs along x.
        Assert.True(box.IsInArea(new Vector3(39, 0, 1.5f)));
        Assert.False(box.IsInArea(new Vector3(30, 0, 3)));
        Assert.True(bounds.CheckIfInBounds(new Vector3(39, 0, 0)));
        Assert.False(bounds.CheckIfInBounds(new Vector3(15, 0, 0)));
        // Inside a circle its own closest point is still on the rim.
        Assert.Equal(new Vector3(10, 0, 0), circle.GetClosestPoint(new Vector3(2, 0, 0)));
        // Unlike the circle, a box gives back a point that is already inside it.
        Near(new Vector3(35, 0, 0.5f), box.GetClosestPoint(new Vector3(35, 0, 0.5f)));
        Near(new Vector3(20, 0, 0), box.GetClosestPoint(new Vector3(15, 0, 0)));
        // 15 is 5 from both the rim (10) and the box (20): the first area's point stays.
        Assert.Equal(new Vector3(10, 0, 0), bounds.GetClosestPoint(new Vector3(15, 0, 0)));
    }

    /// <summary>
    /// Allows for rounding in the turned box, whose points go through a rotation. The circle's
    /// points are compared exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_ring_of_safe_spots_gives_the_second_oldest_and_records_only_afloat_in_real_time()
    {
        using var water = new BoatWater();
        var bounds = water.Bounds;
        var start = water.Boat.Transform.Position;
        // Six different spots from (-1, -0.3, 1) to (-6, -0.3, 6), so the result shows which
        // sample was kept.
        var spots = Enumerable.Range(1, 6).Select(i => new Vector3(-i, -0.3f, i)).ToList();

        // Three samples in, the start is still what a rescue would use.
        for (var i = 0; i < 3; i++)
        {
            water.PlaceBoat(spots[i]);
            bounds.CheckOnce();
        }

        Assert.Equal(start, bounds.LastKnowSafePosition);

        // Not recorded: above the water line, during a cinematic, in a return manoeuvre.
        water.PlaceBoat(new Vector3(0, 0.5f, 0));
        bounds.CheckOnce();
        water.Level.GameGameStateChanged(GameState.Cinematic);
        water.PlaceBoat(new Vector3(0, -0.3f, 1));
        bounds.CheckOnce();
        water.Level.GameGameStateChanged(GameState.Realtime);
        // The boat is afloat and real time is back, so this flag is the only thing left that can
        // stop the recording.
        bounds.InReturnManoeuvre = true;
        bounds.CheckOnce();
        bounds.InReturnManoeuvre = false;

        for (var i = 3; i < 6; i++)
        {
            water.PlaceBoat(spots[i]);
            bounds.CheckOnce();
        }

        // With six samples recorded, the second oldest being spots[2] fits a ring of five, from
        // spots[1] to spots[5]. Had one of the refused samples slipped in between, it would now be
        // in second place instead.
        Assert.Equal(spots[2], bounds.LastKnowSafePosition);
    }

    [Fact]
    public void Leaving_the_areas_is_announced_only_in_real_time()
    {
        using var water = new BoatWater();
        var left = 0;
        water.Bounds.OutOfBounds += () => left++;
        // Set before the boat is put outside, because PlaceBoat runs a frame in which the bounds
        // could already react.
        water.Bounds.InReturnManoeuvre = true;
        water.PlaceBoat(new Vector3(28, -0.3f, 20));
        water.Bounds.CheckOnce();
        water.Bounds.InReturnManoeuvre = false;
        // The flag is cleared first, so the next check is kept silent by the cinematic alone.
        water.Level.GameGameStateChanged(GameState.Cinematic);
        water.Bounds.CheckOnce();
        Assert.Equal(0, left);

        water.Level.GameGameStateChanged(GameState.Realtime);
        // Same boat, same spot, now in real time: the announcement comes, so the silence before
        // was due to the state and not the place.
        water.Bounds.CheckOnce();
        Assert.Equal(1, left);
    }

    /// <summary>
    /// Position outside the areas and heading in degrees, where 0 is north (+z), 180 south and 270
    /// west.
    /// </summary>
    public static TheoryData<string, Vector3, float> Outside => new()
    {
        { "east of the south basin, heading north", new(28, -0.3f, 20), 0f },
        { "west of the north basin, heading away", new(-27, -0.3f, 95), 270f },
        { "by the channel's mouth, heading south", new(11, -0.3f, 62), 180f },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_boat_driven_out_is_brought_back_inside_and_stays_there(string name, Vector3 position, float heading)
    {
        using var water = new BoatWater();
        var covers = new List<bool>();
        BoatController.ShowTransitions += covers.Add;
        water.Host.RunSeconds(1.5);
        water.PlaceBoat(position);
        // Comes after PlaceBoat, which turns the boat to face +z.
        water.Boat.Transform.EulerAngles = new Vector3(0, heading, 0);
        Assert.False(water.Bounds.CheckIfInBounds());

        // Waits for the manoeuvre to begin and then to end. Without the first wait the second
        // would be met at once, as the flag is still false.
        var back = water.Host.RunUntil(() => water.Bounds.InReturnManoeuvre, 200)
            && water.Host.RunUntil(() => !water.Bounds.InReturnManoeuvre, 3000);

        Assert.True(back, $"{name}: still out at {water.Boat.Transform.Position}");
        Assert.True(water.Bounds.CheckIfInBounds(), $"{name}: left at {water.Boat.Transform.Position}");
        // Three more seconds without stick input catch a boat that was brought in but still has
        // enough way on to drift out again.
        water.Host.RunSeconds(3);
        Assert.True(water.Bounds.CheckIfInBounds(), $"{name}: drifted out to {water.Boat.Transform.Position}");
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }
}
