/*
 * Pushes columns, trees and bridge columns over on a real board and checks the tiles, units and
 * model afterwards. The fall direction follows from where the pusher stands: it runs from the
 * pusher's tile through the column's tile and on beyond it. Directions are numbered in steps of 45
 * degrees clockwise from north, so 1 is north-east, 2 east and 6 west. Most tests push through
 * board.Use and look at the settled result; those that need to see or disturb the fall start it on
 * the manager and run the frames themselves. IsPossibleToMove and GetAffectedNode are asked
 * without pushing.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Columns, trees and bridge columns pushed over by a unit through the prop command.</summary>
public sealed class ColumnTests
{
    /// <summary>
    /// The main case: Dador on B1 pushes the column on C1, so it falls east over D1, E1 and F1, and
    /// each of these tiles is set up to show a different result.
    /// </summary>
    [Fact]
    public void A_column_kills_the_units_it_falls_on_breaks_tiles_and_the_push_ends_after_it_is_gone()
    {
        using var board = new PropBoard(8, 4);
        var dador = board.Real.Place("Party/Dador", 1, 1, 2);
        var column = board.Prop<ColumnProp>("Column", 2, 1);
        var victim = board.Real.Place<AIUnit>("Enemy/Viking", 3, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 3);
        // Both tiles can break, but only F1 has water below. E1 must therefore end up disabled,
        // while F1 sinks and is flooded.
        var (breakable, sinking) = (board.Real.N(4, 1), board.Real.N(5, 1));
        breakable.tileCharacteristics.descructable = true;
        sinking.tileCharacteristics.descructable = true;
        sinking.tileCharacteristics.water_below = true;
        // Each end of Dador's action is recorded with whether the column was already gone at that
        // moment. Checking IsGone only after the push could not tell an end that came too early.
        var ends = new List<(bool gone, double at)>();
        board.Real.Manager.OnPostAction += unit =>
        {
            if (unit == dador)
            {
                ends.Add((column.IsGone, Time.GameTime));
            }
        };
        board.StartWith(dador);

        // The preview stops where the walk is blocked; here it runs the whole range.
        Assert.Equal(["D1", "E1", "F1"], column.GetAffectedNode(dador).Select(t => t.Node.name));
        board.Use("C1", ColumnProp.ACTIVATOR_ID, 8);

        Assert.Equal(2, column.Direction);
        Assert.Equal(["D1", "E1", "F1"], column.AffectedNodes.Select(n => n.name));
        Assert.True(victim.GetHealthPoints() <= 0);
        Assert.True(breakable.tileCharacteristics.disabled);
        Assert.Equal((TileLevel.Sunken, true), (sinking.tileLevel, sinking.tileCharacteristics.flooded));
        Assert.Null(board.Real.N(2, 1).activeObject);
        Assert.True(column.IsGone);
        // Single rules out a second end for the same push, and the flag shows that the end waited
        // for the column's removal.
        var end = Assert.Single(ends);
        Assert.True(end.gone);
    }

    /// <summary>
    /// The direction comes from the offset between pusher and column: B1 to C1 is one column and no
    /// rows, so 2; B0 to C1 is one column and one row, so 1.
    /// </summary>
    [Theory]
    [InlineData("Column", 1, 1, 2)]      // pushed from the west: falls east
    [InlineData("TreeColumn", 1, 0, 1)]  // from the south-west: falls north-east
    public void A_pushed_column_tips_over_along_its_fall_line_and_lies_there_until_it_is_removed(string prefab, int i, int j, int direction)
    {
        using var board = new PropBoard(8, 6);
        var dador = board.Real.Place("Party/Dador", i, j);
        var column = board.Prop<ColumnProp>(prefab, 2, 1);
        // The victim stands on the fall line in both cases: on E1, the second tile struck, for the
        // eastward fall, and on D2, the first tile, for the north-eastward one.
        var victim = board.Real.Place<AIUnit>("Enemy/Viking", 2 + (direction == 2 ? 2 : 1), direction == 2 ? 1 : 2);
        board.StartWith(dador);
        var tip = column.model!.GetComponent<TopplingModel>()!;
        Assert.False(tip.IsTipping || tip.IsFallen);

        // Started on the manager instead of through board.Use, so the model can be watched while
        // it is still tipping and before the column is removed.
        board.Real.Manager.ActivateProp("C1", ColumnProp.ACTIVATOR_ID);
        // NeighboursAll is indexed by direction, so this difference is the world vector from the
        // column's tile to the first tile it falls on, for straight and diagonal falls alike.
        var fall = board.Real.N(2, 1).NeighboursAll[direction]!.WorldPosition - board.Real.N(2, 1).WorldPosition;
        TopplingAssert.LiesToward(board, tip, fall, () => column.IsGone);

        Assert.Equal(direction, column.Direction);
        Assert.True(board.Real.RunUntil(() => column.IsGone, 4));
        Assert.True(victim.GetHealthPoints() <= 0);
    }

    /// <summary>
    /// Dador walks from E2 round the column on C2 to B2 and pushes it east over D2, E2 (breakable, where the walk began)
    /// and F2 (a viking); Deved's turn follows, so the walk's undo step is still there. A column records nothing for
    /// undo: an undo takes back the walk alone, the tiles it crossed included.
    /// </summary>
    [Fact]
    public void An_undo_after_a_push_takes_back_the_walk_while_the_column_stays_fallen_and_the_board_stays_consistent()
    {
        using var board = new PropBoard(8, 5);
        var dador = board.Real.Place("Party/Dador", 4, 2, 6);
        var column = board.Prop<ColumnProp>("Column", 2, 2);
        var victim = board.Real.Place<AIUnit>("Enemy/Viking", 5, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 4);
        board.Real.Place("Party/Deved", 0, 4);
        var start = board.Real.N(4, 2);
        // The walk's first tile is made breakable because the column later falls on it; it is the
        // one tile that both the walk and the fall change.
        start.tileCharacteristics.descructable = true;
        board.StartWith(dador);
        board.Real.Manager.SelectMovePhase();
        board.Real.Manager.SelectMoveTypeByName("Move");
        board.Real.Manager.MoveToNode("B2");
        // Reaching B2 is not enough: the unit must also be idle again before the phase is changed
        // and the push ordered.
        Assert.True(board.Real.RunUntil(() => dador.currentNode?.name == "B2" && dador.GetCurrentState() == UnitTurnState.Idle, 10));
        board.Real.Manager.SelectAttackPhase();
        board.Use("C2", ColumnProp.ACTIVATOR_ID, 8);
        Assert.True(column.IsGone);
        Assert.True(victim.GetHealthPoints() <= 0);
        // Confirms that the fall really broke the tile; without this the check after the undo
        // would also pass on a tile that had never changed.
        Assert.True(start.tileCharacteristics.disabled);
        Assert.Equal("Deved", board.Real.Manager.CurrentUnit?.UnitName);

        UndoManager.Undo();

        // The link between unit and tile is held on both sides, so both are checked, and B2 must
        // have let go of the unit.
        Assert.Same(dador, start.activeObject);
        Assert.Same(start, dador.currentNode);
        Assert.Null(board.Real.N(1, 2).activeObject);
        // The walk's own tiles come back as they were when it was ordered; the rest of the fall stays.
        Assert.False(start.tileCharacteristics.disabled);
        // The column's tile must be empty in both of its slots, or the undo would have brought
        // back a column that is already gone.
        Assert.Null(board.Real.N(2, 2).activeObject);
        Assert.Null(board.Real.N(2, 2).activePropObject);
        Assert.True(victim.GetHealthPoints() <= 0);
        // Sweeps the board for leftovers: an occupant must still exist, must name this same tile
        // as its own, and must not be a dead unit, such as the viking killed by the fall.
        foreach (var node in board.Real.Grid.GetAllNodes())
        {
            if (node.activeObject is Component occupant)
            {
                Assert.False(occupant.IsDestroyed, $"{node.name} holds a removed {occupant.GetType().Name}");
                Assert.Same(node, ((IActiveObject)occupant).currentNode);
                Assert.False(occupant is Unit { IsDead: true }, $"{node.name} holds a dead unit");
            }
        }

        Assert.Empty(board.Real.Log.Errors);
    }

    /// <summary>
    /// Whether the column can fall is tested again at the moment of the hit, not only when the push
    /// is ordered.
    /// </summary>
    [Fact]
    public void A_column_that_cannot_fall_at_the_hit_stays_upright()
    {
        using var board = new PropBoard(8, 4);
        var dador = board.Real.Place("Party/Dador", 1, 1, 2);
        var column = board.Prop<ColumnProp>("Column", 2, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 3);
        board.StartWith(dador);
        var upright = column.model!.Transform.Rotation;

        // The first tile rises while the unit winds up.
        board.Real.Manager.ActivateProp("C1", ColumnProp.ACTIVATOR_ID);
        // Raised after the order was accepted and before the hit lands. Raised any earlier, it
        // would test the refusal of the order instead.
        board.Real.N(3, 1).tileLevel = TileLevel.Elevated;
        // Long enough for the wind-up and hit to pass, so an upright column afterwards means the
        // fall was refused and not merely still to come.
        board.Real.RunSeconds(4);

        Assert.False(column.IsGone);
        Assert.False(column.model.GetComponent<TopplingModel>()!.IsTipping);
        Assert.Equal(upright, column.model.Transform.Rotation);
    }

    /// <summary>
    /// Zozere is not strong enough for stone but may push a tree; Dador may push stone. Position
    /// and direction are the same in each case, so only the unit and the kind of column decide.
    /// </summary>
    [Theory]
    [InlineData("Party/Zozere", "Column", false)]
    [InlineData("Party/Zozere", "TreeColumn", true)]
    [InlineData("Party/Dador", "Column", true)]
    public void Only_a_strong_unit_pushes_a_stone_column_anyone_a_tree(string unit, string prop, bool offered)
    {
        using var board = new PropBoard(6, 4);
        var pusher = board.Real.Place(unit, 1, 1);
        var column = board.Prop<ColumnProp>(prop, 2, 2); // diagonal: it would fall north-east
        board.Real.Place<AIUnit>("Enemy/Viking", 5, 3);
        board.StartWith(pusher);
        Assert.Equal(offered, column.IsPossibleToMove(board.Real.N(1, 1)));
    }

    [Fact]
    public void A_diagonal_push_falls_diagonally_and_a_higher_first_tile_refuses_it()
    {
        using var board = new PropBoard(6, 6);
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var tree = board.Prop<TreeColumnProp>("TreeColumn", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 5, 0);
        board.StartWith(dador);
        // D3 is the first tile of the north-eastward fall. Raised above the column's ground level
        // it blocks the push, and it is put back before the second half.
        board.Real.N(3, 3).tileLevel = TileLevel.Elevated;
        Assert.False(tree.IsPossibleToMove(board.Real.N(1, 1)));
        board.Real.N(3, 3).tileLevel = TileLevel.Ground;
        // Only the first tile is tested: a higher second tile is still struck, but the preview stops before it.
        board.Real.N(4, 4).tileLevel = TileLevel.Elevated;
        Assert.Equal(["D3"], tree.GetAffectedNode(dador).Select(t => t.Node.name));
        board.Use("C2", ColumnProp.ACTIVATOR_ID, 8);
        Assert.Equal(1, tree.Direction);
        // The real fall passes the raised E4 that ended the preview and covers its three tiles up
        // to the board's corner.
        Assert.Equal(["D3", "E4", "F5"], tree.AffectedNodes.Select(n => n.name));
    }

    [Fact]
    public void A_bridge_column_lays_walkable_tiles_at_its_level_even_when_its_clip_raises_too_few_hits()
    {
        using var board = new PropBoard(8, 4);
        var dador = board.Real.Place("Party/Dador", 1, 1, 2);
        // The pusher's and the column's tiles are raised, so the level the bridge should take
        // differs from both the water and the default ground.
        foreach (var i in new[] { 1, 2 })
        {
            board.Real.N(i, 1).tileLevel = TileLevel.Elevated;
        }

        // A gap of water the bridge spans: four tiles, one more than the clip's hits.
        foreach (var i in new[] { 3, 4, 5, 6 })
        {
            board.Real.N(i, 1).tileLevel = TileLevel.Sunken;
            board.Real.N(i, 1).tileCharacteristics.passable = false;
        }

        var bridge = board.Prop<BridgeColumnProp>("BridgeColumn", 2, 1);
        // Four tiles from D1 to G1, matching the gap; the last one gets no hit from the clip and
        // must still be laid before the push ends.
        bridge.range = 4;
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 3);
        var ends = 0;
        board.Real.Manager.OnPostAction += unit => ends += unit == dador ? 1 : 0;
        board.StartWith(dador);

        board.Use("C1", ColumnProp.ACTIVATOR_ID, 6);

        Assert.Equal(1, ends);
        Assert.True(bridge.IsGone);
        // Each gap tile started sunken and impassable, so all three values must be right: raised
        // to the bridge's level, open to walking and not flooded.
        Assert.All(new[] { 3, 4, 5, 6 }, i =>
        {
            var node = board.Real.N(i, 1);
            Assert.Equal((TileLevel.Elevated, true, false), (node.tileLevel, node.tileCharacteristics.passable, node.tileCharacteristics.flooded));
        });
        Assert.True(bridge.bridgeProp!.ActiveSelf);
        // Direction 2 at 45 degrees a step gives a yaw of 90; the last argument compares to one
        // decimal place.
        Assert.Equal(90f, bridge.bridgeProp.Transform.LocalEulerAngles.Y, 1);
    }
}
