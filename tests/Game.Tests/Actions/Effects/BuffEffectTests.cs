/*
 * Checks buffs and curses by what they do to living units: the traits they carry, their range,
 * their computed damage and their health. Each test places its units, starts the battle and
 * applies effects through EffectBattle.PutInForce. Time then passes either as explicit pre-turn
 * ticks, which count effects down, or as seconds on the board for buffs that arrive late. Some
 * results depend on the selected action, so the selection comes before the effect or the reading.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using Xunit;
using ExecutionTime = MorvathStudio.Corvane.BattleSystem.BattleItems.ActionEffectExecutionTime;

namespace MorvathStudio.Game.Tests.Actions.Effects;

/// <summary>Buffs that give traits: put in force by an action, counted down at the unit's pre-turns.</summary>
public sealed class BuffEffectTests
{
    [Fact]
    public void A_blessing_and_two_curses_stack_and_each_takes_its_own_traits_away_on_its_own_count()
    {
        using var b = new EffectBattle();
        var zozere = b.Place("Party/Zozere", 1, 1);
        var viking = b.Place("Enemy/Viking", 1, 2, facing: 0);
        b.Start();
        zozere.SelectMoveAction(0, null);
        var punch = zozere.AttackActionsList[0];
        // Range and damage are taken before any buff, because the table below holds changes from
        // these two values and not absolute numbers.
        var range = zozere.GetRange();
        var damage = punch.GetCalculatedDamage(zozere.currentNode, zozere, viking, true);

        b.PutInForce(zozere, new ActionEffectBlessed(1));
        b.PutInForce(zozere, new ActionEffectAnathema(2));
        b.PutInForce(zozere, new ActionEffectAnathema(2));
        // Remembers the trait objects themselves, so the later count shows which of these very
        // instances are left and not just how many traits of a kind exist.
        var given = zozere.GetAllTraitsByType<MovementRangeTrait>().Concat(zozere.GetAllTraitsByType<MeleeBonusTrait>())
            .Concat(zozere.GetAllTraitsByType<DamageAnatheme>()).ToList();

        // after: listed, range change, damage change, traits carried
        (string After, int Listed, int Range, int Damage, int Traits)[] table =
        [
            ("put in force", 3, -1, -1, 6),
            ("first pre-turn", 2, -2, -2, 4),
            ("second pre-turn", 0, 0, 0, 0),
            ("third pre-turn", 0, 0, 0, 0),
        ];
        foreach (var (after, listed, rangeChange, damageChange, traits) in table)
        {
            // The first row describes the state right after applying, so no turn may pass before
            // it is checked.
            if (after != "put in force")
            {
                b.Tick(ExecutionTime.PRE_TURN, zozere);
            }

            var carried = given.Count(t => zozere.GetAllTraitsByType<MovementRangeTrait>().Contains(t)
                || zozere.GetAllTraitsByType<MeleeBonusTrait>().Contains(t) || zozere.GetAllTraitsByType<DamageAnatheme>().Contains(t));
            // Damage stops at zero: a base of 1 with a change of -2 is expected to be 0, not -1.
            // The row's name is part of the tuple so that a failure shows which step broke.
            Assert.Equal((after, listed, range + rangeChange, Math.Max(0, damage + damageChange), traits),
                (after, b.Active.Count, zozere.GetRange(), punch.GetCalculatedDamage(zozere.currentNode, zozere, viking, true), carried));
        }
    }

    [Fact]
    public void Curses_never_turn_a_strike_into_a_heal()
    {
        using var b = new EffectBattle();
        var zozere = b.Place("Party/Zozere", 1, 1);
        var viking = b.Place("Enemy/Viking", 1, 2, facing: 0);
        b.Start();
        // Curses add up, so four of them push the sum further down than the two in the stacking
        // test.
        for (var i = 0; i < 4; i++)
        {
            b.PutInForce(zozere, new ActionEffectAnathema(2));
        }

        var health = viking.GetHealthPoints();
        zozere.SelectAttackAction(0);
        Assert.Equal(0, zozere.AttackActionsList[0].GetCalculatedDamage(zozere.currentNode, zozere, viking, true));
        Assert.True(zozere.TryExecuteAction(b.Board.N(1, 2)));
        b.Board.RunSeconds(4);
        // The strike is really carried out, as a negative amount could slip in after the
        // calculation. The viking may lose health or keep it, but not gain any.
        Assert.True(viking.GetHealthPoints() <= health);
    }

    [Fact]
    public void Holy_water_absorbs_one_hit_and_a_second_dose_adds_nothing()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 1, 1);
        b.Place("Enemy/Viking", 4, 4);
        b.Start();

        b.PutInForce(dador, new ActionEffectHollyWater(dador));
        // Kept from the first dose, so the check below shows that the second one neither added a
        // trait nor replaced this one.
        var water = dador.GetTraitByType<IgnoreDamage>();
        b.PutInForce(dador, new ActionEffectHollyWater(dador));

        Assert.NotNull(water);
        Assert.Same(water, Assert.Single(dador.GetAllTraitsByType<IgnoreDamage>()));
        // The protection lives in the trait and not in a listed effect, so no turn count ends it;
        // a hit uses it up.
        Assert.Empty(b.Active);
        dador.ApplyDamage(5);
        // The first hit of 5 is absorbed and leaves 12. The second goes through, 12 - 5 = 7, so
        // two doses did not give two absorptions.
        Assert.Equal(12, dador.GetHealthPoints());
        dador.ApplyDamage(5);
        Assert.Equal(7, dador.GetHealthPoints());
    }

    [Fact]
    public void Self_buffs_need_an_action_in_hand_and_the_war_chant_lucks_allies_in_reach_only()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 2, 2);
        var zozere = b.Place("Party/Zozere", 2, 3);
        var deved = b.Place("Party/Deved", 5, 5);
        var viking = b.Place("Enemy/Viking", 3, 2);
        b.Start();
        // Placed after the battle has started and given no selection, so this unit has no action
        // in hand.
        var handless = b.Board.Place("Party/Zudodod", 0, 5);
        b.Board.RunSeconds(0.1);

        b.PutInForce(handless, new ActionEffectLuckyToSelf(1));
        // Waits as long as the war chant below needs in total, so the missing trait is a refusal
        // and not a delay.
        b.Board.RunSeconds(3);
        Assert.Null(handless.GetTraitByType<Lucky>());

        dador.SelectAttackAction(0);
        b.PutInForce(dador, new ActionEffectLucky(1));
        b.Board.RunSeconds(1.5);
        // The luck arrives with a delay: absent after 1.5 seconds, present after 3.
        Assert.Null(zozere.GetTraitByType<Lucky>());
        b.Board.RunSeconds(1.5);
        Assert.NotNull(zozere.GetTraitByType<Lucky>());
        Assert.NotNull(zozere.GetTraitByType<Strong>());
        // The chanter himself, an ally far off at (5, 5) and an adjacent enemy all go without, so
        // both side and distance count.
        Assert.All(new[] { dador, deved, viking }, u => Assert.Null(u.GetTraitByType<Lucky>()));

        b.PutInForce(dador, new ActionEffectBloodlustToSelf(1));
        b.Board.RunSeconds(2.5);
        Assert.NotNull(dador.GetTraitByType<Bloodlust>());
        b.PutInForce(dador, new ActionEffectAllDamageIncrease(2));
        Assert.Equal(5, dador.AttackActionsList[0].Damage);
    }
}
