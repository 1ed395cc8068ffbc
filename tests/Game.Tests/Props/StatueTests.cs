/*
 * Tests a prop that fills four tiles: one anchor, which holds the state of the fall, and three
 * elements that pass a push on to it. Block builds the group with the anchor at the south-east
 * corner, and the tests rely on the order of the elements it returns. A push gives a direction,
 * the direction gives two lanes of tiles leading away from the block, and the end of the fall
 * removes all four parts. Directions are indices into a node's neighbours: 0 is north, 2 east, 4
 * south and 6 west.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The 2 × 2 statue and big column: their activation tiles, their two lanes struck in pairs, and what they leave.</summary>
public sealed class StatueTests
{
    /// <summary>The anchor on (4, 2), elements on (4, 3), (3, 2) and (3, 3).</summary>
    private static (StatueColumnProp statue, StatueColumnPorpElement[] elements) Block(PropBoard board, string prefab)
    {
        var statue = board.Prop<StatueColumnProp>(prefab, 4, 2);
        // The order is part of the result: index 0 is north of the anchor, 1 west and 2
        // north-west, and callers pick the elements by index.
        var elements = new[] { (4, 3), (3, 2), (3, 3) }.Select(p =>
        {
            var element = board.Prop<StatueColumnPorpElement>("StatueElement", p.Item1, p.Item2);
            // Without this link an element would have no anchor to hand a push to.
            element.SetUp(statue);
            element.SetStartPosition(board.Real.N(p.Item1, p.Item2));
            return element;
        }).ToArray();
        return (statue, elements);
    }

    [Fact]
    public void Each_activation_tile_reaches_the_statue_through_the_anchor_or_an_element_and_falls_away_from_it()
    {
        using var board = new PropBoard(9, 7);
        var dador = board.Real.Place("Party/Dador", 0, 6);
        board.Real.Place<AIUnit>("Enemy/Viking", 8, 6);
        var (statue, elements) = Block(board, "StatueColumn");
        board.StartWith(dador);
        var (n, w, nw) = (elements[0], elements[1], elements[2]);

        // E1, S1, E2, N1, N2, W2, W1, S2 with the fall direction and the prop that takes the push.
        var cases = new (int i, int j, int direction, Prop through)[]
        {
            (5, 2, 6, statue), (4, 1, 0, statue), (5, 3, 6, n), (4, 4, 4, n), (3, 4, 4, nw), (2, 3, 2, nw), (2, 2, 2, w), (3, 1, 0, w),
        };
        foreach (var (i, j, direction, through) in cases)
        {
            var node = board.Real.N(i, j);
            // The direction is asked of the statue even where an element takes the push, since the
            // whole block falls as one. From (5, 2), east of it, the answer is 6, west.
            Assert.Equal(direction, statue.GetDirection(node));
            // The cast is needed because the table holds plain Prop values and the question
            // belongs to IActivate.
            Assert.True(((MorvathStudio.Corvane.BattleSystem.Core.IActivate)through).IsPossibleToMove(node), $"{node.name} through {through.GetType().Name}");
        }

        Assert.False(statue.IsPossibleToMove(board.Real.N(5, 3))); // E2 is diagonal to the anchor
        // (6, 2) is in line with the block but one tile too far away, and -1 stands for no
        // direction.
        Assert.Equal(-1, statue.GetDirection(board.Real.N(6, 2)));
    }

    [Fact]
    public void A_push_from_the_east_strikes_both_lanes_in_pairs_and_a_museum_statue_disables_its_block()
    {
        using var board = new PropBoard(9, 7);
        var dador = board.Real.Place("Party/Dador", 5, 2, 6);
        // (1, 3) is B3, the second tile of the northern lane.
        var inLane = board.Real.Place<AIUnit>("Enemy/Viking", 1, 3);
        board.Real.Place<AIUnit>("Enemy/Viking", 8, 6);
        var (statue, elements) = Block(board, "StatueColumn");
        var ends = new List<double>();
        board.Real.Manager.OnPostAction += unit =>
        {
            if (unit == dador)
            {
                ends.Add(Time.GameTime);
            }
        };
        board.StartWith(dador);
        board.Real.N(0, 2).tileLevel = MorvathStudio.Corvane.BattleSystem.Grid.TileLevel.Elevated; // lane 1 stops after two

        // The block covers columns D and E, so the lanes run west from column C on rows 2 and 3.
        // The raised A2 cuts the first lane to two tiles, while the second keeps three. The list
        // goes lane by lane, not pair by pair.
        Assert.Equal(["C2", "B2", "C3", "B3", "A3"], statue.GetAffectedNode(dador).Select(t => t.Node.name));
        board.Use("E2", StatueColumnProp.ACTIVATOR_ID, 8);

        Assert.Equal(6, statue.Direction);
        Assert.Equal(["C2", "B2", "C3", "B3", "A3"], statue.AffectedNodes.Select(x => x.name));
        Assert.True(inLane.GetHealthPoints() <= 0);
        // Two lanes are struck in several steps, but the action must end once.
        Assert.Single(ends);
        Assert.True(statue.IsGone);
        Assert.All(elements, e => Assert.True(e.IsDestroyed));
        // Each of the four tiles is disabled, not just the anchor's. The big column below leaves
        // its tiles usable.
        Assert.All(new[] { (4, 2), (4, 3), (3, 2), (3, 3) }, p => Assert.True(board.Real.N(p.Item1, p.Item2).tileCharacteristics.disabled));
    }

    [Theory]
    [InlineData("StatueColumn", 5, 2, 6)] // E1: falls west
    [InlineData("BigColumn", 4, 1, 0)]    // S1: falls north
    public void The_model_falls_into_its_lanes_and_lies_there_until_it_is_hidden(string prefab, int i, int j, int direction)
    {
        using var board = new PropBoard(9, 8);
        var dador = board.Real.Place("Party/Dador", i, j);
        board.Real.Place<AIUnit>("Enemy/Viking", 8, 7);
        var (statue, _) = Block(board, prefab);
        board.StartWith(dador);
        var tip = statue.model!.GetComponent<TopplingModel>()!;

        // Only the command is sent, so the fall can be followed from its beginning. E2 is the
        // anchor's tile in both cases.
        board.Real.Manager.ActivateProp("E2", StatueColumnProp.ACTIVATOR_ID);
        var anchor = board.Real.N(4, 2);
        // The model must lean toward the anchor's neighbour in the expected direction, which ties
        // the picture to the index used by the rules.
        TopplingAssert.LiesToward(board, tip, anchor.NeighboursAll[direction]!.WorldPosition - anchor.WorldPosition, () => !statue.model.ActiveSelf);

        Assert.Equal(direction, statue.Direction);
        // The model is hidden first and the statue is gone afterwards, so this needs a wait of its
        // own.
        Assert.True(board.Real.RunUntil(() => statue.IsGone, 6));
    }

    [Fact]
    public void A_big_column_blocks_sight_while_it_stands_and_leaves_its_block_open_after_it_falls()
    {
        using var board = new PropBoard(9, 7);
        var dador = board.Real.Place("Party/Dador", 4, 1, 0);
        board.Real.Place<AIUnit>("Enemy/Viking", 8, 6);
        var (statue, _) = Block(board, "BigColumn");
        // Nodes are collected before the fall, because the same four are compared before and after
        // it.
        var block = new[] { (4, 2), (4, 3), (3, 2), (3, 3) }.Select(p => board.Real.N(p.Item1, p.Item2)).ToList();
        board.StartWith(dador);
        Assert.All(block, node => Assert.True(node.tileCharacteristics.blockLos));

        board.Use("E2", StatueColumnProp.ACTIVATOR_ID, 8);

        Assert.Equal(0, statue.Direction);
        // Pushed from the south, the column falls north: rows 4 to 6, three tiles beyond the
        // block, first in column E and then in column D.
        Assert.Equal(["E4", "E5", "E6", "D4", "D5", "D6"], statue.AffectedNodes.Select(x => x.name));
        Assert.True(statue.IsGone);
        // Both flags must be clear on all four tiles; a leftover sight block would hide units
        // behind a column that is no longer there.
        Assert.All(block, node => Assert.False(node.tileCharacteristics.blockLos || node.tileCharacteristics.disabled));
        Assert.Null(board.Real.N(4, 2).activeObject);
    }
}
