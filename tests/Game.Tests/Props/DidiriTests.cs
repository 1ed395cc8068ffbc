using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Didiri marks water tiles, the units' first, and a phase later kills every unit still on a mark.</summary>
public sealed class DidiriTests
{
    private static PropBoard WaterBoard()
    {
        var board = new PropBoard();
        foreach (var node in board.Real.Grid.GetAllNodes())
        {
            if (node.I >= 4)
            {
                node.tileLevel = TileLevel.Sunken;
            }
        }

        return board;
    }

    private static bool Marked(Node node) => node.GridTile!.buffStack.Contains(BuffID.GridDeath);

    [Fact]
    public void Units_in_the_water_are_marked_first_and_those_still_on_a_mark_die_in_the_next_phase()
    {
        using var board = WaterBoard();
        var dador = board.Real.Place("Party/Dador", 4, 2);
        var deved = board.Real.Place("Party/Deved", 0, 0);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 6, 5);
        var robot = board.Real.Place<AIUnit>("Enemy/Robot", 1, 7);
        var didiri = board.Prop<DidiriProp>("Didiri", 7, 0);
        board.Real.Start();

        // First phase: nothing marked yet, so nobody dies; the phase ends at once with the first marks.
        var ends = 0;
        didiri.OnTurnEnd(() => ends++);
        Assert.Equal(1, ends);
        var marks = didiri.SelectedNodes;
        Assert.Equal(5, marks.Count);
        Assert.Equal(new[] { board.Real.N(4, 2), board.Real.N(6, 5) }.OrderBy(n => n.I), marks.Take(2).OrderBy(n => n.I));
        // The others are water neighbours of the first unit's tile, in direction order.
        var first = marks[0];
        Assert.Equal(first.Neighbours.Where(n => n is { tileLevel: TileLevel.Sunken }).Take(3), marks.Skip(2));
        Assert.All(marks, n => Assert.True(Marked(n)));

        // Dador leaves the water; the viking stays on its mark.
        board.Real.N(4, 2).SetActiveObject(null);
        dador.SetStartPosition(board.Real.N(1, 2));
        ends = 0;
        didiri.OnTurnEnd(() => ends++);
        Assert.Equal(0, ends);
        Assert.True(board.Real.RunUntil(() => ends > 0, 6));
        Assert.Equal(1, ends);
        Assert.True(viking.IsDead);
        Assert.False(dador.IsDead);
        Assert.False(deved.IsDead);
        Assert.False(robot.IsDead);
        // The old marks are lifted and new ones laid; with nobody left in the water they are random water tiles.
        Assert.All(board.Real.Grid.GetAllNodes(), n => Assert.Equal(didiri.SelectedNodes.Contains(n), Marked(n)));
    }

    [Fact]
    public void With_no_unit_in_the_water_distinct_random_water_tiles_are_marked_and_dry_ground_gives_no_marks()
    {
        using var board = WaterBoard();
        board.Real.Place("Party/Dador", 0, 0);
        board.Real.Place<AIUnit>("Enemy/Viking", 1, 7);
        var didiri = board.Prop<DidiriProp>("Didiri", 7, 0);
        var dry = board.Prop<DidiriProp>("Didiri", 2, 2);
        board.Real.Start();

        didiri.OnTurnEnd(() => { });
        Assert.Equal(5, didiri.SelectedNodes.Distinct().Count());
        Assert.All(didiri.SelectedNodes, n => Assert.Equal(TileLevel.Sunken, n.tileLevel));

        var ends = 0;
        dry.OnTurnEnd(() => ends++);
        Assert.Equal(1, ends);
        Assert.Empty(dry.SelectedNodes);
    }
}
