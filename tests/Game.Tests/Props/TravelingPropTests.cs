/*
 * Pushes carts and ladders across a battle board and checks where the prop, the pusher and any
 * struck unit end up. Each test places its units and props, calls StartWith with Dador, and then
 * pushes through Use with the prop's node name and an activator id. Node names join a column
 * letter to the row, so N(2, 2) is C2 and N(6, 2) is G2. Tile levels and event handlers are set
 * before Use, because the asserts after it read the finished push.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Carts and ladders pushed by a unit through their activators: the slide, the bounce, the hit and the level link.</summary>
public sealed class TravelingPropTests
{
    /// <summary>
    /// Dador on B2 pushes the cart on C2; it crosses D2 and E2, takes F2 and strikes the Viking on
    /// G2, who is thrown one tile on to H2.
    /// </summary>
    [Fact]
    public void A_pushed_cart_slides_over_level_and_lower_tiles_into_a_unit_knocks_it_on_and_ends_the_push_once()
    {
        using var board = new PropBoard();
        // The cart and the tile after it stand high; it rolls on down onto the ground of row 2.
        foreach (var i in new[] { 1, 2, 3 })
        {
            board.Real.N(i, 2).tileLevel = TileLevel.Elevated;
        }

        var dador = board.Real.Place("Party/Dador", 1, 2);
        var cart = board.Prop<ShoppingCartProp>("ShoppingCart", 2, 2);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 6, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        var ends = 0;
        // Counts post-action events for Dador alone, so a push that ended once for the slide and
        // again for the hit would show as 2.
        board.Real.Manager.OnPostAction += unit => ends += unit == dador ? 1 : 0;
        board.StartWith(dador);
        Assert.Contains(cart, dador.EnabledActivators);
        // The preview's last entry is the victim's tile, although the cart itself stops one tile
        // short of it, on F2.
        Assert.Equal(["D2", "E2", "F2", "G2"], cart.GetAffectedNode(dador).Select(t => t.Node.name));
        Assert.True(cart.GetAffectedNode(dador)[^1].IsLast);
        var health = viking.GetHealthPoints();

        board.Use("C2", ShoppingCartProp.ACTIVATOR_ID_PUSH_CART, 6);

        Assert.Same(cart, board.Real.N(5, 2).activeObject);
        Assert.Equal("F2", cart.currentNode?.name);
        Assert.Null(board.Real.N(2, 2).activeObject);
        Assert.Equal("H2", viking.currentNode?.name);
        Assert.Equal(health - cart.damage, viking.GetHealthPoints());
        Assert.Equal(1, ends);
        // The push uses up Dador's points, and he stays on B2 because this activator moves the
        // cart without a rider.
        Assert.Equal(0, dador.GetActionPoints());
        Assert.Equal("B2", dador.currentNode?.name);
    }

    /// <summary>
    /// The knock sends the Viking from F2 onto G2, which is both sunken and flooded. The second
    /// Viking on A7 is clear of the row, so an enemy is still alive after the kill.
    /// </summary>
    [Fact]
    public void A_cart_that_knocks_a_unit_into_deep_water_kills_it_there_and_ends_the_push_once()
    {
        using var board = new PropBoard();
        var water = board.Real.N(6, 2);
        water.tileLevel = TileLevel.Sunken;
        water.tileCharacteristics.flooded = true;
        var dador = board.Real.Place("Party/Dador", 1, 2);
        board.Prop<ShoppingCartProp>("ShoppingCart", 2, 2);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 5, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        var ends = 0;
        board.Real.Manager.OnPostAction += unit => ends += unit == dador ? 1 : 0;
        board.StartWith(dador);

        board.Use("C2", ShoppingCartProp.ACTIVATOR_ID_PUSH_CART, 8);

        Assert.True(viking.IsDead);
        Assert.Equal(1, ends);
        Assert.Equal(0, dador.GetActionPoints());
        Assert.Empty(board.Real.Warnings);
    }

    /// <summary>
    /// The Viking on H2 has nowhere to be knocked to, so it keeps its tile and the cart halts on
    /// G2.
    /// </summary>
    [Fact]
    public void A_stunning_cart_with_no_room_behind_its_victim_stuns_and_cripples_it_where_it_stands()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 2);
        var cart = board.Prop<ShoppingCartProp>("ShoppingCart", 2, 2);
        cart.isStun = true;
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 7, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        board.StartWith(dador);
        Assert.Equal([BuffID.Stun, BuffID.Cripple], cart.GetAttackBuffs(viking));

        board.Use("C2", ShoppingCartProp.ACTIVATOR_ID_PUSH_CART, 6);

        Assert.Equal("H2", viking.currentNode?.name);
        Assert.Equal("G2", cart.currentNode?.name);
        // Effects are matched by reference to this Viking, so one placed on another unit would not
        // count.
        var onViking = board.Real.Manager.ActiveEffects.Where(e => ReferenceEquals(e.unitTarget, viking)).ToList();
        Assert.Contains(onViking, e => e is ActionEffectStun);
        Assert.Contains(onViking, e => e is CrippleActionEffect);
    }

    /// <summary>
    /// F2 is higher than the tiles before it, so the cart gets as far as E2. Driving takes Dador
    /// from B2 to D2, and the occupancy of both nodes must follow him.
    /// </summary>
    [Fact]
    public void A_cart_stops_before_a_higher_tile_and_a_rider_ends_just_behind_it()
    {
        using var board = new PropBoard();
        board.Real.N(5, 2).tileLevel = TileLevel.Elevated;
        var dador = board.Real.Place("Party/Dador", 1, 2);
        var cart = board.Prop<ShoppingCartProp>("ShoppingCart", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        board.StartWith(dador);

        board.Use("C2", ShoppingCartProp.ACTIVATOR_ID_PUSH_AND_DRIVE_CART, 6);

        Assert.Equal("E2", cart.currentNode?.name);
        Assert.Equal("D2", dador.currentNode?.name);
        Assert.Same(dador, board.Real.N(3, 2).activeObject);
        Assert.Null(board.Real.N(1, 2).activeObject);
    }

    /// <summary>
    /// Direction 0 leads from row 2 to row 3 and direction 4 leads back, so a whole link needs both
    /// entries. The box on F2 stops the ladders on E2: C2 and C3 lose their link, E2 and E3 gain
    /// one.
    /// </summary>
    [Fact]
    public void Ladders_pushed_from_the_side_cut_their_link_where_they_stood_and_make_it_where_they_stop()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 2);
        var ladders = board.Prop<MovingLaddersProp>("MovingLadders", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 0, 7);
        board.Prop<BoxProp>("Box", 5, 2);
        Node C2 = board.Real.N(2, 2), C3 = board.Real.N(2, 3), E2 = board.Real.N(4, 2), E3 = board.Real.N(4, 3);
        board.StartWith(dador);
        // Offered from beside (west), though a unit could stand on them; never from along their way.
        Assert.Contains(ladders, dador.EnabledActivators);
        // C1 lies on the line that the ladders connect, so a push from there is refused.
        Assert.False(ladders.IsPossibleToMove(board.Real.N(2, 1)));

        board.Use("C2", MovingLaddersProp.ACTIVATOR_ID_PUSH_LADDERS, 6);

        Assert.Same(E2, ladders.currentNode);
        Assert.Null(C2.Neighbours[0]);
        Assert.Null(C3.Neighbours[4]);
        Assert.True(C2.IsNotPassableFromDirection(0));
        Assert.Same(E3, E2.Neighbours[0]);
        Assert.Same(E2, E3.Neighbours[4]);
        Assert.False(E2.IsNotPassableFromDirection(0));
        Assert.Null(C2.activePropObject);
        Assert.Same(ladders, E2.activePropObject);
    }
}
