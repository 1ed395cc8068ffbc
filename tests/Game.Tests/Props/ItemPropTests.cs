/*
 * Covers two props that can share a tile with a unit, because a node keeps its prop in
 * activePropObject and its occupant in activeObject. The overwatch test works through the unit's
 * activators, while the cloud tests call the node, the cloud and its effect directly and then run
 * board time so that started routines can act. Health and stun counts are read before each step,
 * so the asserts compare differences.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The overwatch item and the stink cloud.</summary>
public sealed class ItemPropTests
{
    [Fact]
    public void Picking_up_the_overwatch_item_twice_gives_two_one_use_attacks_and_the_item_stays()
    {
        using var board = new PropBoard(6, 6);
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var item = board.Prop<OverwatchProp>("Overwatch", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 5, 5);
        board.StartWith(dador);

        board.Use("B1", OverwatchProp.ACTIVATOR_ID_OVERWATCH, 3);
        // A pick-up is no push: the unit keeps its turn, and the item is offered again from its tile.
        dador.SetupActivators(board.Real.N(1, 1));
        board.Use("B1", OverwatchProp.ACTIVATOR_ID_OVERWATCH, 3);

        var attacks = dador.AttackActionsList.OfType<OverwatchItemAttack>().ToList();
        // Each pick-up adds an attack object of its own instead of topping up the first, so two
        // uses leave two entries, both with damage 2 and range 5.
        Assert.Equal(2, attacks.Count);
        Assert.All(attacks, a => Assert.Equal((2, 5), (a.Damage, a.GetRange())));
        Assert.Same(item, board.Real.N(1, 1).activePropObject);
        Assert.Same(dador, board.Real.N(1, 1).activeObject);
    }

    [Fact]
    public void A_cloud_holds_the_prop_slot_not_the_tile_drains_an_arriving_unit_stuns_two_cycles_then_goes()
    {
        using var board = new PropBoard(6, 6);
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 5, 5);
        var node = board.Real.N(2, 2);
        board.StartWith(dador);
        var cloud = board.Prop<StinkCloud>("StinkCloud", 2, 2);

        Assert.Same(viking, node.activeObject);
        Assert.Same(cloud, node.activePropObject);
        Assert.Equal(BuffID.GridStunStink, node.GridTile!.GetBuffID());
        // The viking stood here before the cloud was placed, so its arrival is reported by hand to
        // trigger the drain to 0 action points.
        node.UnitReachedNode(viking);
        Assert.Equal(0, viking.GetActionPoints());

        var effect = cloud.StinkCloudEffect!;
        for (var cycle = 1; cycle <= 2; cycle++)
        {
            // The count is taken afresh in each cycle, so a stun left from the first run does not
            // hide a missing one in the second.
            var before = StunsOn(board, viking);
            board.Real.Manager.StartRoutine(effect.TryToExecuteEffect(ActionEffectExecutionTime.POST_CYCLE_TURN, null, node));
            board.Real.RunSeconds(0.1);
            Assert.Equal(before + 1, StunsOn(board, viking));
        }

        Assert.True(cloud.IsDestroyed);
        Assert.Null(node.activePropObject);
        // The cloud's end must also take its effect and its buff off the node, or the tile would
        // still carry them with no cloud on it.
        Assert.DoesNotContain(effect, node.AttackEffects);
        Assert.NotEqual(BuffID.GridStunStink, node.GridTile.GetBuffID());
    }

    [Fact]
    public void Fire_on_a_chain_of_clouds_hurts_each_unit_in_it_by_four_and_clears_the_chain_only()
    {
        using var board = new PropBoard(8, 4);
        var dador = board.Real.Place("Party/Dador", 0, 3);
        var inChain = new[] { board.Real.Place<AIUnit>("Enemy/Viking", 1, 1), board.Real.Place<AIUnit>("Enemy/Viking", 3, 1) };
        var apart = board.Real.Place<AIUnit>("Enemy/Viking", 5, 1);
        board.StartWith(dador);
        // The clouds on x 1, 2 and 3 touch, while the one on x 5 is cut off by the gap at x 4.
        // Setting off the middle one must spread both ways, to the vikings on x 1 and 3, and leave
        // the viking on x 5 unhurt.
        var chain = new[] { 1, 2, 3 }.Select(i => board.Prop<StinkCloud>("StinkCloud", i, 1)).ToList();
        var separate = board.Prop<StinkCloud>("StinkCloud", 5, 1);
        var health = inChain.Append(apart).ToDictionary(u => u, u => u.GetHealthPoints());

        chain[1].Explode();
        board.Real.RunSeconds(0.2);

        Assert.All(inChain, u => Assert.Equal(health[u] - StinkCloud.FIXED_DAMAGE, u.GetHealthPoints()));
        Assert.Equal(health[apart], apart.GetHealthPoints());
        Assert.All(chain, c => Assert.True(c.IsDestroyed));
        Assert.False(separate.IsDestroyed);
        Assert.Same(separate, board.Real.N(5, 1).activePropObject);
    }

    /// <summary>
    /// Matches the target by reference, so a stun on another viking is not counted.
    /// </summary>
    private static int StunsOn(PropBoard board, Unit unit) =>
        board.Real.Manager.ActiveEffects.OfType<ActionEffectStun>().Count(e => ReferenceEquals(e.UnitTarget, unit));
}
