/*
 * Checks effects that take control of a unit or hurt it over time. Most are applied to a tile or
 * unit, land in the battle's list (b.Active) and are advanced with b.Tick, which names the moment
 * and the unit or tile it is for. Instant ones are run directly as routines. The stun and cripple
 * test instead plays real turns through PlayEnemyTurns, so it also covers how the turn order
 * passes over a stunned unit.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using Xunit;
using ExecutionTime = MorvathStudio.Corvane.BattleSystem.BattleItems.ActionEffectExecutionTime;

namespace MorvathStudio.Game.Tests.Actions.Effects;

/// <summary>Stun, cripple, bleeding, fire, stink, overwatch, detonation and taunt on the battle's scheduler.</summary>
public sealed class ControlEffectTests
{
    // Three vikings stand against the party; the first and last of their side are stunned, the middle one crippled.
    [Fact]
    public void Stunned_units_first_and_last_in_their_side_lose_their_next_turn_and_a_crippled_one_strikes_without_moving()
    {
        using var b = new EffectBattle();
        b.Place("Party/Dador", 1, 1);
        b.Place("Party/Zudodod", 3, 1);
        b.Place("Party/Deved", 5, 1);
        var first = b.Place("Enemy/Viking", 1, 2);
        var middle = b.Place("Enemy/Viking", 3, 2);
        var last = b.Place("Enemy/Viking", 5, 2);
        b.Start();
        var strikes = new Dictionary<Unit, int> { [first] = 0, [middle] = 0, [last] = 0 };
        foreach (var viking in strikes.Keys.ToList())
        {
            // Strikes are counted as actions about to start, so the totals do not depend on the
            // damage done.
            viking.preAction += (_, _) => strikes[viking]++;
        }

        // The stunned units are at both ends of their side's order, so the turn has to pass over
        // one at the start and one at the end.
        new ActionEffectStun(1).ApplyToTarget(null, b.Board.N(1, 2));
        new ActionEffectStun(1).ApplyToTarget(null, b.Board.N(5, 2));
        new CrippleActionEffect(1).ApplyToTarget(null, b.Board.N(3, 2));
        Assert.Equal(3, b.Active.Count);

        PlayEnemyTurns(b, 1);
        // The middle viking already stands next to a party unit, (3, 2) against (3, 1), so it can
        // strike although it may not move.
        Assert.Equal((0, 1, 0), (strikes[first], strikes[middle], strikes[last]));
        Assert.Same(b.Board.N(3, 2), middle.currentNode);
        Assert.Empty(b.Active);

        PlayEnemyTurns(b, 1);
        // Totals over both rounds: the crippled viking has struck twice, the stunned ones once
        // each, now that their effects are used up.
        Assert.Equal((1, 2, 1), (strikes[first], strikes[middle], strikes[last]));
    }

    [Fact]
    public void A_stun_switches_a_tick_skin_off_while_it_holds_and_back_on_at_its_post_turn_and_an_undo_takes_its_particle()
    {
        using var b = new EffectBattle();
        b.Place("Party/Dador", 0, 0);
        var viking = b.Place("Enemy/Viking", 3, 3);
        b.Start();
        var skin = new TickSkinned();
        // Switched on by hand first, as otherwise the stun would have nothing to switch off and
        // the check would prove nothing.
        skin.SetActivation(true);
        viking.AddTemporaryTrait(skin);
        var stun = new ActionEffectStun(1);
        // Taken before the stun is applied, so restoring it means going back to a stun with its
        // full turn and no particle on the unit.
        var before = stun.CreateMemento();

        stun.ApplyToTarget(null, b.Board.N(3, 3));
        // Counted while the stun's particle is attached, so the undo must leave one child fewer.
        var particles = viking.Transform.Children.Count;
        Assert.False(skin.IsActive);
        b.Tick(ExecutionTime.PRE_TURN, viking);
        // The skin is still off during the stunned turn, and the action points drop to -1.
        Assert.Equal((false, -1), (skin.IsActive, viking.GetActionPoints()));
        b.Tick(ExecutionTime.POST_TURN, viking);
        Assert.True(skin.IsActive);
        Assert.Empty(b.Active);

        stun.SetupFromMemento(before);
        b.Board.RunSeconds(0.1);
        Assert.Equal(particles - 1, viking.Transform.Children.Count);
        Assert.Equal(1, stun.TurnCount);
    }

    // Bleeding ticks at the unit's post-turns, the burn at the end of each cycle; both take 1.
    [Fact]
    public void Bleeding_and_fire_on_one_unit_each_take_their_own_turns_and_a_burnt_unit_never_catches_fire_again()
    {
        using var b = new EffectBattle();
        b.Place("Party/Dador", 0, 0);
        var viking = b.Place("Enemy/Viking", 3, 3);
        b.Start();
        var tile = b.Board.N(3, 3);
        var flame = new GameObject("Flame");
        new ActionEffectBleeding(3).ApplyToTarget(null, tile);
        viking.TryToExecuteEffect(new ActionEffectSetOnFire(1, flame, 2), ExecutionTime.INSTANT, viking, tile);
        b.Board.RunSeconds(0.1);
        // The burn is kept in the unit's own list as well as the battle's; the bleeding is found
        // just in the battle's.
        var burn = Assert.IsType<ActionEffectBurn>(Assert.Single(viking.AttackEffects));
        var health = viking.GetHealthPoints();

        // moment, health lost so far, effects still listed
        (ExecutionTime Time, int Lost, int Listed)[] table =
        [
            (ExecutionTime.PRE_TURN, 0, 2),
            (ExecutionTime.POST_TURN, 1, 2),
            (ExecutionTime.POST_CYCLE_TURN, 2, 2),
            (ExecutionTime.POST_TURN, 3, 1),
            (ExecutionTime.POST_CYCLE_TURN, 4, 0),
            (ExecutionTime.POST_TURN, 4, 0),
            (ExecutionTime.POST_CYCLE_TURN, 4, 0),
        ];
        foreach (var (time, lost, listed) in table)
        {
            b.Tick(time, viking);
            Assert.Equal((time, lost, listed), (time, health - viking.GetHealthPoints(), b.Active.Count));
        }

        // The spent burn stays in the unit's list, so the unit is not set on fire again.
        Assert.Same(burn, Assert.Single(viking.AttackEffects));
        viking.TryToExecuteEffect(new ActionEffectSetOnFire(1, flame, 2), ExecutionTime.INSTANT, viking, tile);
        b.Board.RunSeconds(0.1);
        Assert.Empty(b.Active);
        // Bleeding also depends on the kind of unit: a robot cannot receive it.
        Assert.False(new ActionEffectBleeding(1).CanBeApplied(b.Board.Place<AIUnit>("Enemy/Robot", 5, 5)));
    }

    [Fact]
    public void A_burning_tile_sets_a_walker_on_fire_with_its_remaining_turns_and_goes_out_itself_but_water_never_burns()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 0, 0);
        b.Place("Enemy/Viking", 5, 5);
        b.Start();
        var tile = b.Board.N(2, 2);
        var flooded = b.Board.N(3, 3);
        flooded.tileCharacteristics.flooded = true;
        var flame = new GameObject("Flame");
        foreach (var node in new[] { tile, flooded })
        {
            // Without a unit the fire is aimed at the tile itself.
            b.Board.Manager.StartRoutine(new ActionEffectSetOnFire(1, flame, 3).TryToExecuteEffect(ExecutionTime.INSTANT, null, node));
        }

        b.Board.RunSeconds(0.1);
        Assert.True(tile.tileCharacteristics.onFire);
        Assert.False(flooded.tileCharacteristics.onFire);
        var ground = Assert.IsType<ActionEffectBurn>(Assert.Single(b.Active));
        Assert.Empty(flooded.AttackEffects);

        // One cycle passes before the walker comes, so its burn must copy the 2 turns left and not
        // the 3 the fire began with.
        b.Tick(ExecutionTime.POST_CYCLE_TURN, null, tile);
        Assert.Equal(2, ground.TurnCount);
        // The walker arrives: it stands on the burning tile when the tile reports it.
        b.Board.N(0, 0).SetActiveObject(null);
        dador.SetStartPosition(tile);
        tile.UnitReachedNode(dador);
        b.Board.RunSeconds(0.1);
        var caught = Assert.IsType<ActionEffectBurn>(Assert.Single(dador.AttackEffects));
        Assert.Equal(2, caught.TurnCount);

        // The ground fire burns nobody standing on it; it goes out after its last cycle.
        var health = dador.GetHealthPoints();
        // The two remaining turns of the ground fire. The ticks name the tile and no unit, so the
        // walker's own burn does not advance and is the one effect still listed at the end.
        b.Tick(ExecutionTime.POST_CYCLE_TURN, null, tile);
        b.Tick(ExecutionTime.POST_CYCLE_TURN, null, tile);
        Assert.False(tile.tileCharacteristics.onFire);
        Assert.Equal(health, dador.GetHealthPoints());
        Assert.Same(caught, Assert.Single(b.Active));
    }

    [Fact]
    public void A_stink_cloud_stuns_whoever_stands_in_it_at_each_of_its_cycles_then_drifts_away()
    {
        using var b = new EffectBattle();
        b.Place("Party/Dador", 0, 0);
        var viking = b.Place("Enemy/Viking", 2, 2);
        var immune = b.Place("Enemy/Viking", 4, 4);
        b.Start();
        immune.AddTemporaryTrait(new StinkImmunity());
        var cloudObject = new GameObject("Cloud");
        var clouds = new[] { b.Board.N(2, 2), b.Board.N(4, 4) }.Select(node =>
        {
            var cloud = new ActionEffectStinkCloud(2, cloudObject);
            // The cloud is entered in the tile's list by hand, besides being applied; its end has
            // to clear that entry too.
            node.AttackEffects.Add(cloud);
            cloud.ApplyToTarget(null, node);
            return cloud;
        }).ToList();

        foreach (var cycle in new[] { 1, 2 })
        {
            b.Tick(ExecutionTime.POST_CYCLE_TURN, null, b.Board.N(2, 2));
            b.Tick(ExecutionTime.POST_CYCLE_TURN, null, b.Board.N(4, 4));
            // Two clouds ticked but there is one stun, because the unit in the second cloud is
            // immune.
            var stun = Assert.Single(b.Active.OfType<ActionEffectStun>());
            Assert.Same(viking, stun.UnitTarget);
            // The cloud has 1 turn left after the first cycle and 0 after the second.
            Assert.Equal(2 - cycle, clouds[0].TurnCount);
            // Plays the stunned turn to its end, so the stun leaves the list and the next cycle's
            // single stun is a fresh one.
            b.Tick(ExecutionTime.PRE_TURN, viking);
            b.Tick(ExecutionTime.POST_TURN, viking);
        }

        Assert.Empty(b.Active);
        Assert.Empty(b.Board.N(2, 2).AttackEffects);
        // The cloud over the immune unit runs out as well: its turns are spent whether or not it
        // stuns somebody.
        Assert.All(clouds, c => Assert.Equal(0, c.TurnCount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overwatch_takes_the_watched_units_action_and_a_dead_watcher_only_counts_down(bool watcherAlive)
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 0, 0);
        var viking = b.Place("Enemy/Viking", 3, 3);
        b.Start();
        if (!watcherAlive)
        {
            dador.KillUnitInstantly(null, null);
            // Dying takes some time on the board, so the overwatch is applied once the watcher
            // counts as dead.
            b.Board.RunUntil(() => dador.IsDead, 10);
        }

        var taken = 0;
        new ActionEffectOverwatch(1, dador, null, () => taken++).ApplyToTarget(null, b.Board.N(3, 3));
        // Gives the viking points to lose, so that 0 afterwards can be put down to the overwatch.
        viking.RestoreActionPoints();

        b.Tick(ExecutionTime.PRE_ACTION, viking);

        // A living watcher leaves the viking 0 points and fires the callback once. A dead one
        // leaves it 1 point and no callback. Either way the overwatch is used up.
        Assert.Equal((watcherAlive ? 0 : 1, watcherAlive ? 1 : 0), (viking.GetActionPoints(), taken));
        Assert.Empty(b.Active);
    }

    [Fact]
    public void A_detonation_hurts_the_units_around_its_tile_only_and_a_taunt_forgets_a_dead_taunter()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 2, 2);
        // All three are one step from (2, 2), the first of them diagonally; the unit at (4, 4) is
        // two steps away.
        var around = new[] { b.Place("Enemy/Viking", 1, 1), b.Place("Enemy/Viking", 3, 2), b.Place("Enemy/Viking", 2, 3) };
        var outside = b.Place("Enemy/Viking", 4, 4);
        b.Start();
        var before = around.Select(u => u.GetHealthPoints()).ToList();

        b.Board.Manager.StartRoutine(new ActionEffectDetonation(b.Board.N(2, 2), 2).TryToExecuteEffect(ExecutionTime.INSTANT, null, null));
        b.Board.RunSeconds(1);

        Assert.Equal(before.Select(h => h - 2), around.Select(u => u.GetHealthPoints()));
        // Dador stands on the detonating tile itself and keeps his 12: the blast hits the
        // neighbours, not the centre.
        Assert.Equal(12, dador.GetHealthPoints());
        Assert.Equal(outside.GetInitialHealthPoints(), outside.GetHealthPoints());

        var taunt = new ActionEffectTaunt(dador);
        Assert.Same(dador, taunt.Target);
        dador.KillUnitInstantly(null, null);
        b.Board.RunUntil(() => dador.IsDead, 10);
        // The same taunt object changes its answer, so a user of Target must expect null once the
        // taunter has died.
        Assert.Null(taunt.Target);
    }

    /// <summary>Skips the party's turns until the enemy side has played that many more turns.</summary>
    private static void PlayEnemyTurns(EffectBattle b, int turns)
    {
        var manager = b.Board.Manager;
        var enemyTurns = 0;
        var sawEnemy = false;
        void Count(bool isHuman, Action? _)
        {
            // An enemy turn counts as played when the human side starts after it: enemy then human
            // adds 1, while human turns before any enemy turn add nothing. The sum must come
            // before sawEnemy is overwritten.
            enemyTurns += isHuman && sawEnemy ? 1 : 0;
            sawEnemy = !isHuman;
        }

        manager.OnPlayerTurnStarted += Count;
        // The limit of 60 * 120 = 7200 frames ends a battle that got stuck; the turn count below
        // then fails the test.
        for (var frame = 0; frame < 60 * 120 && enemyTurns < turns; frame++)
        {
            b.Board.Host.RunFrame();
            // Skips just when the party may act and its current unit has points left, so frames in
            // between pass without a skip.
            if (manager.IsInputAllowed && manager.IsHumanPlayer && manager.CurrentUnit is { } current && current.GetActionPoints() > 0)
            {
                manager.SkipTurn();
            }
        }

        // Removed so that a second call on the same battle counts with its own handler alone.
        manager.OnPlayerTurnStarted -= Count;
        Assert.Equal(turns, enemyTurns);
        b.Board.RunSeconds(1.1);
    }
}
