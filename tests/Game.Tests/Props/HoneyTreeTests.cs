/*
 * Pushes a honey tree over on a small board and checks where its honey ends up. Each test places
 * the pusher, the tree and the enemies, starts the battle with the pusher, and only then uses the
 * tree through its activator. The honey goes to the tile beyond the tree as seen from the pusher:
 * with the pusher on B1 and the tree on C1, that is D1.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The honey tree pushed over: honey on the free tile in front, or on the unit standing there.</summary>
public sealed class HoneyTreeTests
{
    [Fact]
    public void Honey_dropped_on_a_free_tile_sticks_to_the_first_unit_there_and_only_to_it()
    {
        using var board = new PropBoard(6, 6);
        var zozere = board.Real.Place("Party/Zozere", 1, 1, 2);
        var tree = board.Prop<HoneyTree>("HoneyTree", 2, 1);
        var first = board.Real.Place<AIUnit>("Enemy/Viking", 5, 5);
        var second = board.Real.Place<AIUnit>("Enemy/Viking", 5, 4);
        board.StartWith(zozere);
        var honey = tree.honey!;

        Assert.Equal(["D1"], tree.GetAffectedNode(zozere).Select(t => t.Node.name));
        board.Use("C1", HoneyTree.ACTIVATOR_ID, 3);

        Assert.True(tree.IsDestroyed);
        var front = board.Real.N(3, 1);
        Assert.Same(front, honey.currentNode);
        // The honey lies on the tile without occupying it, so a unit can still be set there; that
        // arrival hands over the trait and destroys the honey.
        Assert.Null(front.activeObject);
        front.SetActiveObject(first);
        board.Real.RunSeconds(0.1);
        Assert.NotNull(first.GetTraitByType<HoneyTrait>());
        Assert.True(honey.IsDestroyed);
        front.SetActiveObject(null);
        front.SetActiveObject(second);
        Assert.Null(second.GetTraitByType<HoneyTrait>());
    }

    [Fact]
    public void A_unit_in_front_gets_the_honey_at_once_and_a_higher_tile_in_front_refuses_the_push()
    {
        using var board = new PropBoard(6, 6);
        var zozere = board.Real.Place("Party/Zozere", 1, 1, 2);
        var tree = board.Prop<HoneyTree>("HoneyTree", 2, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 3, 1);
        board.StartWith(zozere);
        // Seen from C0 the tile beyond the tree is C2, so raising C2 blocks the push from that
        // side, while the push from B1 toward D1 still goes through.
        board.Real.N(2, 2).tileLevel = TileLevel.Elevated;
        Assert.False(tree.IsPossibleToMove(board.Real.N(2, 0)));

        board.Use("C1", HoneyTree.ACTIVATOR_ID, 3);

        Assert.NotNull(viking.GetTraitByType<HoneyTrait>());
        Assert.True(tree.IsDestroyed);
        Assert.DoesNotContain(board.Real.Grid.GetAllNodes(), n => n.activePropObject is Honey);
    }
}
