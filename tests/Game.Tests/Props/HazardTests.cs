/*
 * Drives fans and plants through their end-of-cycle phase and checks movement, damage, stuns,
 * timing and tile markers. A test places the prop and units, starts the battle, then calls
 * OnTurnEnd itself with a callback that counts how often the phase reports its end. A prop with
 * nothing to show must call back before OnTurnEnd returns; otherwise the test runs the board until
 * the count rises. Directions are numbered in 45-degree steps clockwise from north, so 0 is north,
 * 2 east and 6 west.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The fans and the plants over a few end-of-cycle phases: who is moved, bitten or stunned, in which order, and the markers.</summary>
public sealed class HazardTests
{
    [Fact]
    public void A_fan_moves_a_row_as_a_whole_far_end_first_and_a_blocked_unit_stays()
    {
        using var board = new PropBoard(9, 4);
        var fan = board.Prop<AttractorFans>("AttractorFans", 0, 1); // east along row 1, three tiles
        var a = board.Real.Place<AIUnit>("Enemy/Viking", 1, 1);
        var b = board.Real.Place<AIUnit>("Enemy/Viking", 2, 1);
        var c = board.Real.Place<AIUnit>("Enemy/Viking", 3, 1);
        var dador = board.Real.Place("Party/Dador", 0, 3);
        board.StartWith(dador);
        // The fan's reach shows on the tiles: its three tiles from B1 to D1 carry the marker and
        // E1, just past the end, does not.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(BuffID.GridMoveFan, board.Real.N(i, 1).GridTile!.GetBuffID()));
        Assert.Equal(BuffID.None, board.Real.N(4, 1).GridTile!.GetBuffID());
        Assert.True(fan.HasVisibleActivity);

        var ends = 0;
        var started = Time.GameTime;
        fan.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends > 0, 5));
        // One tile of 1.5 at 1.5 units a second.
        Assert.InRange(Time.GameTime - started, 0.9, 1.2);
        // Each viking moves one tile east: B1 to C1, C1 to D1, D1 to E1. This only works from the
        // far end, since every target but the last is held by the next viking.
        Assert.Equal(("C1", "D1", "E1"), (a.currentNode!.name, b.currentNode!.name, c.currentNode!.name));
        Assert.Same(c, board.Real.N(4, 1).activeObject);
        Assert.Null(board.Real.N(1, 1).activeObject);

        // Now a box stands beyond the line's end: the unit before it stays, the one behind closes up.
        board.Prop<BoxProp>("Box", 4, 2);
        var blocked = board.Prop<AttractorFans>("AttractorFans", 0, 2);
        var e = board.Real.Place<AIUnit>("Enemy/Viking", 1, 2);
        var f = board.Real.Place<AIUnit>("Enemy/Viking", 3, 2);
        // These vikings join after the battle has started, so the test links them by hand on both
        // sides: SetOnNode tells the unit its tile, SetActiveObject tells the tile its unit.
        e.SetOnNode(board.Real.N(1, 2), false, null);
        f.SetOnNode(board.Real.N(3, 2), false, null);
        board.Real.N(1, 2).SetActiveObject(e);
        board.Real.N(3, 2).SetActiveObject(f);
        blocked.OnTurnEnd(() => ends++);
        // The counter is still 1 from the first fan, so the second phase is over when it passes 1.
        Assert.True(board.Real.RunUntil(() => ends > 1, 5));
        // The box on E2 holds the viking on D2 in place, while the one on B2 still moves up to C2,
        // the free tile behind it.
        Assert.Equal(("C2", "D2"), (e.currentNode!.name, f.currentNode!.name));
    }

    [Fact]
    public void A_fan_with_nobody_on_its_line_ends_at_once()
    {
        using var board = new PropBoard(6, 6);
        var fan = board.Prop<AttractorFans>("AttractorFans", 0, 0);
        var dador = board.Real.Place("Party/Dador", 5, 5);
        board.Real.Place<AIUnit>("Enemy/Viking", 5, 3);
        board.StartWith(dador);
        Assert.False(fan.HasVisibleActivity);
        var ends = 0;
        fan.OnTurnEnd(() => ends++);
        // No frames are run in between, so the callback must have come from inside OnTurnEnd.
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_unit_blown_off_a_high_row_falls_to_the_lower_tile_and_lands_there()
    {
        using var board = new PropBoard(6, 4);
        // A0 to C0 stay as they are; only row 1 is raised, from A1 to C1. The viking on C1 stands
        // on the last high tile, and D1 beyond it is lower.
        board.Real.N(2, 1).tileLevel = TileLevel.Elevated;
        board.Real.N(1, 1).tileLevel = TileLevel.Elevated;
        board.Real.N(0, 1).tileLevel = TileLevel.Elevated;
        var fan = board.Prop<AttractorFans>("AttractorFans", 0, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 2, 1);
        var dador = board.Real.Place("Party/Dador", 5, 3);
        board.StartWith(dador);
        viking.SetOnNode(board.Real.N(2, 1), false, null);

        var ends = 0;
        fan.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends > 0, 10));
        Assert.Same(viking, board.Real.N(3, 1).activeObject);
        Assert.Equal("D1", viking.currentNode!.name);
        Assert.True(viking.GetHealthPoints() > 0);
    }

    /// <summary>
    /// The fan pushes east, direction 2. Facings 1 to 3 are at most one 45-degree step away and
    /// give a forward fall; 0 and 4 are already two steps off and give a backward one.
    /// </summary>
    [Theory]
    [InlineData(2, true)]  // facing the push
    [InlineData(1, true)]  // 45 degrees off it, either way
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)] // its back to the push
    [InlineData(7, false)]
    public void A_unit_blown_down_falls_forward_when_it_faces_the_push_or_45_degrees_off_it_and_backward_otherwise(int facing, bool forward)
    {
        using var board = new PropBoard(6, 4);
        foreach (var i in new[] { 0, 1, 2 })
        {
            board.Real.N(i, 1).tileLevel = TileLevel.Elevated;
        }

        var fan = board.Prop<AttractorFans>("AttractorFans", 0, 1); // blows east
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 2, 1, facing);
        var dador = board.Real.Place("Party/Dador", 5, 3);
        board.StartWith(dador);
        viking.SetOnNode(board.Real.N(2, 1), false, null);
        // Makes sure the setup kept the facing under test, since the kind of fall depends on it.
        Assert.Equal(facing, viking.GetCurrentOrientation());

        var ends = 0;
        fan.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends > 0, 10));

        // A forward fall lands facing the way it fell, a backward one with its back to it.
        Assert.Same(viking, board.Real.N(3, 1).activeObject);
        // The final facing depends on the kind of fall and not on the exact starting angle:
        // facings 1, 2 and 3 end at 2, the other five at 6, the opposite of the push.
        Assert.Equal(forward ? 2 : 6, viking.GetCurrentOrientation());
    }

    [Fact]
    public void A_carnivorous_plant_bites_each_neighbour_in_direction_order_three_seconds_a_bite()
    {
        using var board = new PropBoard(6, 6);
        var plant = board.Prop<CarnivorePlantProp>("CarnivorePlant", 2, 2);
        var north = board.Real.Place<AIUnit>("Enemy/Viking", 2, 3);
        var dador = board.Real.Place("Party/Dador", 1, 2); // west
        board.StartWith(dador);
        // D3 touches the plant only at a corner, so the marker covers diagonal neighbours too.
        Assert.Equal(BuffID.GridDamagePlant, board.Real.N(3, 3).GridTile!.GetBuffID());
        Assert.True(plant.HasVisibleActivity);
        var health = (north.GetHealthPoints(), dador.GetHealthPoints());
        var bitten = new List<(string, double)>();

        var ends = 0;
        var started = Time.GameTime;
        plant.OnTurnEnd(() => ends++);
        // Runs one frame at a time so that each bite's moment can be noted. A victim is listed the
        // first time its health is below its starting value; the frame limit ends the loop if the
        // phase never does.
        for (var frame = 0; frame < 900 && ends == 0; frame++)
        {
            board.Real.Host.RunFrames(1);
            if (north.GetHealthPoints() < health.Item1 && !bitten.Exists(x => x.Item1 == "north"))
            {
                bitten.Add(("north", Time.GameTime - started));
            }

            if (dador.GetHealthPoints() < health.Item2 && !bitten.Exists(x => x.Item1 == "west"))
            {
                bitten.Add(("west", Time.GameTime - started));
            }
        }

        Assert.Equal(1, ends);
        Assert.Equal(["north", "west"], bitten.Select(x => x.Item1));
        // Each bite lands halfway through its three seconds: the first at about 1.5, the second at
        // 3 + 1.5 = 4.5. Two victims thus take at least 6 seconds.
        Assert.InRange(bitten[0].Item2, 1.45, 1.6);
        Assert.InRange(bitten[1].Item2, 4.45, 4.6);
        Assert.True(Time.GameTime - started >= 6);
        Assert.Equal((health.Item1 - 2, health.Item2 - 2), (north.GetHealthPoints(), dador.GetHealthPoints()));
        // The plant last turned to the west victim: 6 × 45 + 180.
        Assert.Equal(90f, ((plant.animator!.Transform.LocalEulerAngles.Y % 360) + 360) % 360, 1);
    }

    [Fact]
    public void A_carnivorous_plant_with_nobody_near_ends_at_once()
    {
        using var board = new PropBoard(6, 6);
        var plant = board.Prop<CarnivorePlantProp>("CarnivorePlant", 2, 2);
        var dador = board.Real.Place("Party/Dador", 5, 5);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 5);
        board.StartWith(dador);
        var ends = 0;
        plant.OnTurnEnd(() => ends++);
        Assert.Equal(1, ends);
        Assert.False(plant.HasVisibleActivity);
    }

    [Fact]
    public void A_stunning_plant_of_three_cycles_marks_before_and_stuns_at_cycles_three_and_six()
    {
        using var board = new PropBoard(6, 6);
        var plant = board.Prop<StunPlantProp>("StunPlant", 2, 2);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 3, 2);
        var dador = board.Real.Place("Party/Dador", 5, 5);
        board.StartWith(dador);
        var tile = board.Real.N(3, 2).GridTile!;
        var seen = new List<(bool marked, bool stunned, bool active)>();
        var stunsBefore = 0;
        for (var cycle = 1; cycle <= 6; cycle++)
        {
            // Read before the phase runs, because it tells whether the coming phase has something
            // to show; the marker and the stun are read after it.
            var active = plant.HasVisibleActivity;
            var ends = 0;
            plant.OnTurnEnd(() => ends++);
            Assert.Equal(1, ends);
            // An earlier stun may still be running, so a new one is recognised by the viking's
            // count rising and not by its mere presence.
            var stuns = board.Real.Manager.ActiveEffects.OfType<ActionEffectStun>().Count(e => ReferenceEquals(e.UnitTarget, viking));
            seen.Add((tile.buffStack.Contains(BuffID.GridStun), stuns > stunsBefore, active));
            stunsBefore = stuns;
        }

        // Each entry is marked, stunned, active. Cycle 1 does nothing, cycle 2 lays the marker,
        // and cycle 3 is announced as active, stuns and lifts the marker; cycles 4 to 6 repeat
        // this.
        Assert.Equal(
            [(false, false, false), (true, false, false), (false, true, true), (false, false, false), (true, false, false), (false, true, true)],
            seen);
    }
}
