/*
 * Takes a tyre from pick-up to throw and checks where it comes to rest. PickUp builds the board,
 * lets the test place its other units, starts the battle and leaves the tyre in Dador's hand with
 * the throw as his current attack. Each test then throws once at a neighbouring tile. The board
 * comes back undisposed, so the caller has to own it with a using declaration.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>A tyre is picked up by the unit standing on it, thrown along a line, and lies where its roll ends.</summary>
public sealed class OldCarTireTests
{
    // Dador stands on the tyre on C2; the tyre needs its north tile free to be taken.
    private static (PropBoard Board, Unit Dador, OldCarTireProp Tyre) PickUp(Action<PropBoard> place)
    {
        var board = new PropBoard();
        var tyre = board.Prop<OldCarTireProp>("OldCarTire", 2, 2);
        var dador = board.Real.Place("Party/Dador", 2, 2);
        // The other units go in before the battle starts; a test can also capture one of them in
        // this callback, which has run by the time PickUp returns.
        place(board);
        board.StartWith(dador);
        Assert.Contains(tyre, dador.EnabledActivators);
        Assert.Empty(tyre.GetAffectedNode(dador));

        // The tyre is selected as the activator first, and the action is then given on the unit's
        // own tile, because the unit stands on what it picks up.
        board.Real.Manager.SelectPropActivator(tyre);
        board.Real.Manager.ActivateAction(board.Real.N(2, 2), OldCarTireProp.ACTIVATOR_ID_PUSH_TIRE);
        board.Real.RunSeconds(4);

        Assert.IsType<ThrowTireItemAction>(dador.CurrentAttack);
        Assert.Same(dador.equipPositions!.rightPalm, tyre.Transform.Parent);
        Assert.Null(board.Real.N(2, 2).activePropObject);
        Assert.Same(dador, board.Real.N(2, 2).activeObject);
        Assert.True(dador.GetActionPoints() > 0, "the pick-up must leave the throw to be made");
        return (board, dador, tyre);
    }

    [Fact]
    public void A_thrown_tyre_rolls_north_hits_the_unit_that_stops_it_lands_flat_before_it_and_ends_the_throw_once()
    {
        AIUnit? viking = null;
        var (board, dador, tyre) = PickUp(b =>
        {
            viking = b.Real.Place<AIUnit>("Enemy/Viking", 2, 6);
            b.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
            b.Real.Place("Party/Deved", 7, 0);
        });
        using var _ = board;
        var health = viking!.GetHealthPoints();

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(2, 3), settle: 3, limit: 12, checkWarnings: false));

        // Thrown from C2 by way of C3, the tyre is stopped by the viking on C6 and rests one tile
        // short, on C5. The blow moves the viking one tile on, to C7.
        Assert.Equal("C5", tyre.currentNode?.name);
        // Lying on a free tile, the tyre fills both slots of the node, unlike under its thrower,
        // where the unit keeps activeObject.
        Assert.Same(tyre, board.Real.N(2, 5).activeObject);
        Assert.Same(tyre, board.Real.N(2, 5).activePropObject);
        Assert.Equal(board.Real.N(2, 5).WorldPosition, tyre.Transform.Position);
        Assert.Equal(health - tyre.damage, viking.GetHealthPoints());
        Assert.Equal("C7", viking.currentNode?.name);
        Assert.Equal(System.Numerics.Vector3.Zero, tyre.visualObj!.LocalPosition);
        Assert.Null(board.Real.N(2, 2).activePropObject);
        Assert.Equal("C2", dador.currentNode?.name);
    }

    [Fact]
    public void A_tyre_thrown_at_a_tile_that_cannot_take_it_ends_the_throw_once_and_lies_again_under_its_thrower()
    {
        var (board, dador, tyre) = PickUp(b =>
        {
            // Deved stands beside C2 and not north of it, so the pick-up still works and the throw
            // alone is blocked.
            b.Real.Place("Party/Deved", 3, 2);
            b.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        });
        using var _ = board;

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(3, 2), settle: 3, limit: 12, checkWarnings: false));

        Assert.Equal(2, tyre.Direction);
        Assert.Equal("C2", tyre.currentNode?.name);
        Assert.Same(tyre, board.Real.N(2, 2).activePropObject);
        Assert.Same(dador, board.Real.N(2, 2).activeObject);
        // The tyre must be let go from the palm, or it would keep moving with the thrower's hand
        // while its node says it lies on C2.
        Assert.Null(tyre.Transform.Parent);
        Assert.Equal(board.Real.N(2, 2).WorldPosition, tyre.Transform.Position);
    }
}
