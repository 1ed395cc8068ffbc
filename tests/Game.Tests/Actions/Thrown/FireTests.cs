/*
 * Lights tiles through a thrower's effect call and checks who burns as a result. A dry and a
 * flooded tile get the same treatment, then a second unit walks onto the burning one. The thrower
 * stays away from the fire throughout, so a burn on it would mean that the effect reached the
 * wrong unit.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Thrown;

public sealed class FireTests
{
    [Fact]
    public void A_unit_walking_onto_a_burning_tile_catches_fire_and_a_flooded_tile_never_burns()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var zozere = board.Place("Party/Zozere", 1, 3);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var burning = board.N(1, 2);
        var wet = board.N(3, 3);
        wet.tileCharacteristics.flooded = true;
        foreach (var node in new[] { burning, wet })
        {
            dador.TryToExecuteEffect(new ActionEffectSetOnFire(1, new GameObject("flame"), 3), ActionEffectExecutionTime.INSTANT, dador, node);
        }

        board.RunSeconds(0.2);
        Assert.True(burning.tileCharacteristics.onFire);
        Assert.False(wet.tileCharacteristics.onFire);
        // The flooded tile keeps no effect at all, so the fire is turned away and not just hidden
        // behind an unset flag.
        Assert.Empty(wet.AttackEffects);
        // Lighting the burning tile again from elsewhere does not set the thrower on fire.
        dador.TryToExecuteEffect(new ActionEffectSetOnFire(1, new GameObject("flame"), 3), ActionEffectExecutionTime.INSTANT, dador, burning);
        board.RunSeconds(0.2);
        Assert.Empty(dador.AttackEffects);

        zozere.SelectMoveAction(0, null);
        // The path starts with the tile Zozere already stands on, followed by the burning one.
        Assert.True(zozere.MoveOnPath([board.N(1, 3), burning], true));
        board.RunUntil(() => zozere.GetCurrentState() == Corvane.BattleSystem.Units.UnitTurnState.Idle, 5);
        board.RunSeconds(1);

        var burn = Assert.Single(zozere.AttackEffects.OfType<ActionEffectBurn>());
        // The burn lasts 3 turns, matching the 3 given when the tile was lit.
        Assert.Equal(3, burn.TurnCount);
        // The burn must be known to the manager as well as to the unit.
        Assert.Contains(burn, board.Manager.ActiveEffects);
    }
}
