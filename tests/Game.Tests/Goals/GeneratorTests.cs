/*
 * Plays the generator goal on a real battle board, from placing props to the recorded result. Each
 * test puts down a unit for both sides and its generators before starting the battle, then deals
 * damage or hands out turns directly and reads Results and Goals from the GoalBoard. No frames are
 * run in between, so the tests also require damage, turn ends and results to be handled within the
 * call itself.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using Xunit;

namespace MorvathStudio.Game.Tests.Goals;

/// <summary>Generators: the 30-cycle countdown wins, the last one destroyed loses, and a wreck leaves its tiles out of play.</summary>
public sealed class GeneratorTests
{
    /// <summary>
    /// A generator covers two tiles: the main prop at (i, j) and a child at (i + 1, j) linked back
    /// to it, so column i + 1 must be on the board and free.
    /// </summary>
    private static (GeneratorProp Main, GeneratorChildProp Child) Generator(GoalBoard board, int i, int j, int health)
    {
        var main = board.Props.Prop<GeneratorProp>("Generator", i, j);
        main.SetHealth(health);
        var child = board.Props.Prop<GeneratorChildProp>("GeneratorChild", i + 1, j);
        child.SetGenerator(main);
        return (main, child);
    }

    [Fact]
    public void The_last_generator_destroyed_through_its_child_tile_loses_once_and_disables_its_tiles()
    {
        using var board = new GoalBoard();
        board.Props.Real.Place("Party/Dador", 0, 0);
        board.Props.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var (first, firstChild) = Generator(board, 2, 2, 3);
        var (second, _) = Generator(board, 2, 5, 3);
        board.Start();
        // The countdown is announced as the battle starts, with all 30 cycles still to go.
        Assert.Contains((LevelGoal.ProtectGenerators, 30), board.Goals);

        // 3 health hit for 2 and then 1: destroyed on the second hit; the survivor keeps the battle going.
        IAttackable child = firstChild;
        // Counts the damage callbacks, which must come once per hit, the destroying one included.
        var reactions = 0;
        child.TakeDamage(2, () => reactions++, true);
        Assert.False(child.IsDestroyed);
        child.TakeDamage(1, () => reactions++, true);
        Assert.Equal(2, reactions);
        Assert.True(child.IsDestroyed);
        // The hits went to the child, yet the main prop swaps its intact model for the destroyed
        // one, so the pair shares one health.
        Assert.False(first.activeGenerator!.ActiveSelf);
        Assert.True(first.destroyedGenerator!.ActiveSelf);
        // These are the main tile and the child tile; both must be emptied and disabled.
        foreach (var node in new[] { board.Props.Real.N(2, 2), board.Props.Real.N(3, 2) })
        {
            Assert.Null(node.activeObject);
            Assert.True(node.tileCharacteristics.disabled);
        }

        Assert.Empty(board.Results);

        ((IAttackable)second).TakeDamage(5, null, false);
        // 5 damage against 3 health leaves no generator standing, which gives exactly one loss.
        Assert.Equal([false], board.Results);

        // The wreck struck again repeats its destruction but is no second result.
        ((IAttackable)second).TakeDamage(1, null, false);
        first.TakeDamage(1, null, false);
        Assert.Equal([false], board.Results);
    }

    [Fact]
    public void A_generator_standing_for_30_cycles_wins_with_the_countdown_at_zero()
    {
        using var board = new GoalBoard();
        board.Props.Real.Place("Party/Dador", 0, 0);
        board.Props.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var (main, _) = Generator(board, 3, 3, 10);
        var (wreck, _) = Generator(board, 3, 6, 1);
        board.Start();
        ((IAttackable)wreck).TakeDamage(1, null, false);

        // Each end-of-cycle prop phase gives every generator its turn, the destroyed one too.
        void PropPhase()
        {
            // Both callbacks must have fired by the time the calls return; a generator that kept
            // its turn open would leave the count below 2.
            var ends = 0;
            main.OnTurnEnd(() => ends++);
            wreck.OnTurnEnd(() => ends++);
            Assert.Equal(2, ends);
        }

        // Runs one phase fewer than TURN_COUNT, so the countdown stops at 1 with no result yet.
        for (var cycle = 1; cycle < GeneratorProp.TURN_COUNT; cycle++)
        {
            PropPhase();
            Assert.Empty(board.Results);
        }

        // Two notices carry 1, as many as there are generators taking turns. The wreck's turn does
        // not make the countdown run twice as fast.
        Assert.Equal(2, board.Goals.Count(g => g == (LevelGoal.ProtectGenerators, 1)));
        PropPhase();
        Assert.Equal([true], board.Results);
        Assert.Equal(2, board.Goals.Count(g => g == (LevelGoal.ProtectGenerators, 0)));
    }

    [Fact]
    public void Generators_of_one_world_are_not_counted_in_another()
    {
        // The first world keeps a standing generator while the second one plays. If the count were
        // shared, that generator would hold back the loss expected below.
        using var first = new GoalBoard();
        var (kept, _) = Generator(first, 2, 2, 3);
        using var second = new GoalBoard();
        second.Props.Real.Place("Party/Dador", 0, 0);
        second.Props.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var (only, _) = Generator(second, 2, 2, 3);
        second.Start();

        ((IAttackable)only).TakeDamage(3, null, false);

        Assert.Equal([false], second.Results);
        // The registry is a service of the current world, and a destroyed generator must have left
        // its standing set.
        Assert.DoesNotContain(only, World.Current.Services.Get<GeneratorRegistry>().Standing);
        Assert.NotNull(kept);
    }
}
