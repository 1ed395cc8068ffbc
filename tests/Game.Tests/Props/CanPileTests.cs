/*
 * Runs thrown cans and barrels through a real battle board and checks what is left on the tiles,
 * the units and the thrower. Each test places units and props, calls StartWith so the acting unit
 * gets its activators, picks up a throw through the prop command, then uses the resulting attack
 * on a tile. The order matters: the throw is in the unit's attack list only between the pick-up
 * and its use. Tiles are named by column letter and row number, both counted from zero, so C1 is
 * N(2, 1).
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Can piles give a unit one throw per use; burning cans set fire to what they hit.</summary>
public sealed class CanPileTests
{
    [Fact]
    public void A_burning_can_is_picked_up_thrown_at_a_tile_that_then_burns_and_the_throw_is_gone_after_its_one_use()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var pile = board.Prop<FireCanPileProp>("FireCanPile", 2, 1);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);
        // Counted before the pick-up, so the equal count at the end shows that the throw was taken
        // away again and no other attack was lost with it.
        var before = dador.AttackActions.Count;
        Assert.Contains(pile, dador.EnabledActivators);

        board.Use("C1", FireCanPileProp.ACTIVATOR_ID_PILE);

        // The throw is added at the end of the attack list and is selected at once, so no separate
        // choice of attack is needed before using it.
        var can = Assert.IsType<CanRangeItemAction>(dador.AttackActions[^1]);
        Assert.Same(can, dador.CurrentAttack);
        Assert.Same(pile, board.Real.N(2, 1).activeObject);

        // An empty tile, so the fire and the burn effect below belong to the tile itself and not
        // to a unit that was hit.
        var target = board.Real.N(4, 4);
        Assert.Equal(1, board.Real.Use(dador, target));

        Assert.True(target.tileCharacteristics.onFire);
        // Single also fails on a doubled burn; the burn lasts as many turns as the pile it came
        // from is set to.
        Assert.Equal(pile.turns, Assert.Single(target.AttackEffects.OfType<ActionEffectBurn>()).TurnCount);
        Assert.DoesNotContain(can, dador.AttackActions);
        Assert.Equal(before, dador.AttackActions.Count);
    }

    [Fact]
    public void A_burning_can_thrown_at_a_flammable_pile_burns_the_nine_tiles_hurts_the_enemies_beside_it_and_the_pile_goes()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var a = board.Real.Place<AIUnit>("Enemy/Viking", 4, 5);
        var b = board.Real.Place<AIUnit>("Enemy/Viking", 5, 3);
        board.Prop<FireCanPileProp>("FireCanPile", 2, 1);
        var fuel = board.Prop<FlammablePileProp>("FlammablePile", 4, 4);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);
        // The fuel pile is not offered to Dador as something to use, so it can only go off here
        // through the throw.
        Assert.DoesNotContain(fuel, dador.EnabledActivators);
        board.Use("C1", FireCanPileProp.ACTIVATOR_ID_PILE);

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), checkWarnings: false));

        // Vikings start with 8 health. Only the fuel pile's damage is taken off, because the can
        // lands on E4 while these two stand on E5 and F3, inside the pile's square.
        Assert.Equal(8 - fuel.damage, a.GetHealthPoints());
        Assert.Equal(8 - fuel.damage, b.GetHealthPoints());
        // Columns and rows 3 to 5 are the pile's tile (4, 4) and its eight neighbours; the message
        // names the tile that failed to burn.
        for (var i = 3; i <= 5; i++)
        {
            for (var j = 3; j <= 5; j++)
            {
                Assert.True(board.Real.N(i, j).tileCharacteristics.onFire, $"({i}, {j})");
            }
        }

        Assert.True(fuel.IsDestroyed);
        Assert.Null(board.Real.N(4, 4).activeObject);
    }

    [Fact]
    public void A_can_pile_gives_one_can_per_use_and_stays()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var pile = board.Prop<CanPileProp>("CanPile", 2, 1);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);

        board.Use("C1", CanPileProp.ACTIVATOR_ID_PILE);
        var can = Assert.IsType<CanRangeItemAction>(dador.CurrentAttack);
        Assert.Equal("Can", can.Name);
        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4)));

        Assert.Equal(8 - pile.damage, viking.GetHealthPoints());
        Assert.DoesNotContain(can, dador.AttackActions);
        Assert.Same(pile, board.Real.N(2, 1).activeObject);
        // The pile is on offer again once its can is spent, so a further use could give another
        // throw.
        Assert.Contains(pile, dador.EnabledActivators);
    }

    /// <summary>
    /// Three pick-ups share one path: the burning can and the barrel carry fire and must set the
    /// cloud off, while the plain can must leave it in place.
    /// </summary>
    [Theory]
    [InlineData("CanPile", CanPileProp.ACTIVATOR_ID_PILE, false)]
    [InlineData("FireCanPile", FireCanPileProp.ACTIVATOR_ID_PILE, true)]
    [InlineData("FlamingBarrel", FlamingBarrelProp.ACTIVATOR_ID_FLAMING_BARREL, true)]
    public void Fire_thrown_into_a_stink_cloud_sets_it_off_and_a_plain_can_does_not(string prop, string activator, bool explodes)
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        // Held as the shared base type, so one test can read the damage of each of the three
        // props.
        var source = board.Prop<PickUpProp>(prop, 2, 1);
        var cloud = board.Prop<StinkCloud>("StinkCloud", 4, 4);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);
        board.Use("C1", activator);
        Assert.NotNull(dador.CurrentAttack);

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), settle: 3, limit: 15, checkWarnings: false));

        // A fiery throw costs the viking its own damage plus the cloud's fixed damage; the plain
        // can costs only its own.
        Assert.Equal(8 - source.damage - (explodes ? StinkCloud.FIXED_DAMAGE : 0), viking.GetHealthPoints());
        Assert.Equal(explodes, cloud.IsDestroyed);
        // The viking shares the tile with the cloud, so the cloud is looked up in the tile's prop
        // slot and not as its active object.
        Assert.Equal(explodes, board.Real.N(4, 4).activePropObject is null);
    }

    [Fact]
    public void A_burning_can_thrown_at_a_lever_pulls_it_and_the_throw_ends_once_after_its_strike()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 5, 5);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        board.Prop<FireCanPileProp>("FireCanPile", 2, 1);
        var lever = board.Prop<KillAllUnitsProp>("TrapDoorLever", 4, 2);
        // F5 is N(5, 5), the tile under the first viking; the second viking on H7 is not on the
        // lever's list.
        lever.nodeNames = ["F5"];
        lever.SetTargetable(true);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);
        board.Use("C1", FireCanPileProp.ACTIVATOR_ID_PILE);
        var can = Assert.IsType<CanRangeItemAction>(dador.CurrentAttack);
        Assert.True(can.CanExecuteOnTarget(dador, board.Real.N(4, 2)));

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 2), checkWarnings: false));

        // The can strikes E2, three rows away from F5, so this death shows that the lever was
        // pulled and not that the can hit the viking.
        Assert.True(viking.IsDead);
        Assert.DoesNotContain(can, dador.AttackActions);
    }
}
