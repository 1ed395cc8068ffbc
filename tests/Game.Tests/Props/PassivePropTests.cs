/*
 * Checks how standing props take damage and what they leave on their tiles. The gate and its
 * element act as one object on two tiles: a hit on the element lowers the gate's health, and the
 * gate's end destroys both. The tests mostly call the props directly without starting a battle,
 * and the reaction callbacks are counted without running board time. What happens to the tile
 * differs by prop, so each test checks its node as well.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>The props that only stand and take hits: gate with its element, punching bag, box, half cover.</summary>
public sealed class PassivePropTests
{
    [Fact]
    public void A_gate_shows_its_damage_steps_takes_hits_through_its_element_and_breaks_as_one_at_zero()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 0, 0);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var gate = board.Prop<GateProp>("Gate", 3, 3);
        var element = board.Prop<GatePropElement>("GateElement", 4, 3);
        element.SetGate(gate);
        var destroyed = new List<IActiveObject>();
        gate.OnDestroyed += destroyed.Add;
        element.OnDestroyed += destroyed.Add;
        board.StartWith(dador);
        // The health bars list the gate once, never its element.
        Assert.Contains(gate, board.Real.Manager.AttackableProps());
        Assert.DoesNotContain(element, board.Real.Manager.AttackableProps());
        // Joins the names of all visible children of the model, so two damage steps shown together
        // would also fail the comparison.
        string Shown() => string.Join(",", gate.model!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));

        var reactions = 0;
        ((IAttackable)element).TakeDamage(2, () => reactions++, true);
        // The hit of 2 goes to the element, yet it is the gate that drops to 4. The later hits
        // bring it to 3, then 1, and the last 5 exceed what is left and break it.
        Assert.Equal((4, "Damage3", 1), (gate.GetHealthPoints(), Shown(), reactions));
        ((IAttackable)gate).TakeDamage(1, () => reactions++, false);
        Assert.Equal((3, "Damage3"), (gate.GetHealthPoints(), Shown()));
        ((IAttackable)gate).TakeDamage(2, null, false);
        Assert.Equal("Damage1", Shown());
        Assert.False(((IAttackable)element).IsDestroyed);

        ((IAttackable)gate).TakeDamage(5, () => reactions++, false);

        Assert.Equal("Damage0", Shown());
        Assert.True(((IAttackable)element).IsDestroyed);
        Assert.Equal<IActiveObject>([gate, element], destroyed);
        Assert.Null(board.Real.N(3, 3).activeObject);
        // The two tiles end differently: both lose their active object, but the gate's own tile is
        // closed while the element's tile stays usable.
        Assert.True(board.Real.N(3, 3).tileCharacteristics.disabled);
        Assert.Null(board.Real.N(4, 3).activeObject);
        Assert.False(board.Real.N(4, 3).tileCharacteristics.disabled);
        // Four hits were dealt and one passed null instead of a callback, so three reactions are
        // due, the one for the breaking hit included.
        Assert.Equal(3, reactions);
    }

    [Fact]
    public void A_punching_bag_hit_for_its_health_is_gone_from_view_but_keeps_its_tile_and_its_reaction_ends_at_once()
    {
        using var board = new PropBoard();
        var bag = board.Prop<PunchingBag>("PunchingBag", 2, 2);
        var ended = 0;

        ((IAttackable)bag).TakeDamage(10, () => ended++, false);

        Assert.True(((IAttackable)bag).IsDestroyed);
        Assert.False(bag.GameObject.ActiveSelf);
        // Unlike the half cover, the destroyed bag is merely hidden and goes on occupying its
        // tile.
        Assert.Same(bag, board.Real.N(2, 2).activeObject);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_box_set_on_a_new_tile_leaves_its_old_one_and_a_broken_half_cover_frees_its_tile()
    {
        using var board = new PropBoard();
        var box = board.Prop<BoxProp>("Box", 2, 2);
        var cover = board.Prop<HalfCover>("HalfCover", 4, 4);

        Assert.True(box.SetOnNode(board.Real.N(3, 2), false, null));
        // The move has to clear the old node as well as fill the new one, or the box would block
        // two tiles at once.
        Assert.Null(board.Real.N(2, 2).activeObject);
        Assert.Same(box, board.Real.N(3, 2).activeObject);
        Assert.Equal(board.Real.N(3, 2).WorldPosition, box.Transform.Position);

        cover.DestroyHalfCover();
        Assert.Null(board.Real.N(4, 4).activeObject);
        Assert.False(cover.IsTargetable);
    }
}
