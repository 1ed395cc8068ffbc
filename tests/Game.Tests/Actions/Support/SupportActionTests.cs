/*
 * Uses blessings, curses, holy water, self-buffs and the robot's clone in a simulated battle and
 * checks the traits, health and effects they leave behind. Actions come from the unit's prefab
 * list or are built in the test and added to the unit. Most uses call ExecuteAction directly with
 * a counting callback, then advance time; the blessing goes through selection and TryExecuteAction
 * instead. Turn-based expiry is driven by ticking effects by hand, without playing real turns.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Effects;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using ExecutionTime = MorvathStudio.Corvane.BattleSystem.BattleItems.ActionEffectExecutionTime;

namespace MorvathStudio.Game.Tests.Actions.Support;

/// <summary>Blessing, anathema, holy water, the self-buffs and the clone, used by the content prefabs.</summary>
public sealed class SupportActionTests
{
    [Fact]
    public void A_blessing_reaches_every_ally_on_the_board_and_no_enemy_ends_once_and_target_tests_leave_its_cooldown_alone()
    {
        // A board of size 8 makes room for Deved on (7,7), far from the user, to show that
        // distance does not limit the blessing.
        using var b = new EffectBattle(8);
        var zozere = b.Place("Party/Zozere", 2, 2);
        var dador = b.Place("Party/Dador", 3, 3);
        var far = b.Place("Party/Deved", 7, 7);
        var viking = b.Place("Enemy/Viking", 2, 3);
        b.Start();
        var ends = 0;
        b.Board.Manager.OnPostAction += _ => ends++;
        var blessing = (BlessingItemAction)zozere.AttackActionsList.Single(a => a is BlessingItemAction);

        zozere.SelectAttackAction(zozere.AttackActionsList.IndexOf(blessing));
        Assert.True(zozere.TryExecuteAction(zozere.currentNode!));
        Assert.True(b.Board.RunUntil(() => ends > 0, 8));
        b.Board.RunSeconds(3);

        Assert.Equal(1, ends);
        Assert.All(new[] { zozere, dador, far }, u => Assert.NotNull(u.GetTraitByType<MeleeBonusTrait>()));
        Assert.Null(viking.GetTraitByType<MeleeBonusTrait>());
        // One effect for each ally, the user included: Zozere, Dador and Deved make three.
        Assert.Equal(3, b.Active.OfType<ActionEffectBlessed>().Count());

        var cooling = blessing.RemaingingCooldown;
        Assert.True(cooling > 0);
        // The check answers true while the action is still cooling down, so it judges the target
        // only; callers must look at the cooldown separately. Repeating it would expose a check
        // that counts the cooldown down as a side effect.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(blessing.CanExecuteOnTarget(zozere, dador.currentNode!));
        }

        Assert.False(blessing.CanExecuteOnTarget(zozere, viking.currentNode!));
        Assert.Equal(cooling, blessing.RemaingingCooldown);
    }

    [Fact]
    public void An_anathema_curses_an_enemy_through_its_next_turn_and_ends_once()
    {
        using var b = new EffectBattle();
        var zozere = b.Place("Party/Zozere", 1, 1);
        var viking = b.Place("Enemy/Viking", 1, 4);
        b.Start();
        var curse = new AnathemaItemAction(4, "", 0, zozere, -1, new AnimationUnitSetup(AnimationClipType.Anathema), WeaponItemType.None, false);
        zozere.AddAttackAction(curse);
        var ends = 0;

        Assert.False(curse.CanExecuteOnTarget(zozere, zozere.currentNode!));
        Assert.True(curse.CanExecuteOnTarget(zozere, viking.currentNode!));
        curse.ExecuteAction(zozere, viking.currentNode!, () => ends++);
        b.Board.RunSeconds(5);

        Assert.Equal(1, ends);
        Assert.Empty(b.Board.Warnings);
        Assert.NotNull(viking.GetTraitByType<DamageAnatheme>());
        // The first pre-turn tick leaves the curse in place, so it still holds during the viking's
        // next turn; the second one removes it.
        b.Tick(ExecutionTime.PRE_TURN, viking);
        Assert.NotNull(viking.GetTraitByType<DamageAnatheme>());
        b.Tick(ExecutionTime.PRE_TURN, viking);
        Assert.Null(viking.GetTraitByType<DamageAnatheme>());
    }

    [Fact]
    public void Holy_water_may_be_poured_on_its_user()
    {
        using var b = new EffectBattle();
        var zozere = b.Place("Party/Zozere", 1, 1);
        b.Place("Enemy/Viking", 4, 4);
        b.Start();
        var water = zozere.AttackActionsList.Single(a => a is HollyWaterItemAction);
        var ends = 0;

        // Two separate rules must agree: the action has to allow its owner as a target, and the
        // target check has to accept the owner's tile.
        Assert.True(water.CanBeExecutedOnOwner() && water.CanExecuteOnTarget(zozere, zozere.currentNode!));
        water.ExecuteAction(zozere, zozere.currentNode!, () => ends++);
        b.Board.RunSeconds(5);

        Assert.Equal(1, ends);
        Assert.NotNull(zozere.GetTraitByType<IgnoreDamage>());
    }

    [Fact]
    public void The_first_self_buff_heals_up_to_two_and_gives_luck_then_bloodlust_then_nothing_and_the_second_adds_up()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 1, 1);
        b.Place("Enemy/Viking", 5, 5);
        b.Start();
        var first = new RudazBuff1ItemAttack(0, 0, "", -1, new AnimationUnitSetup(AnimationClipType.RudazBuff1), WeaponItemType.None, dador);
        var second = new RudazBuff2ItemAttack(0, 0, "", -1, new AnimationUnitSetup(AnimationClipType.RudazBuff2), WeaponItemType.None, 2, dador);
        dador.AddAttackAction(first);
        dador.AddAttackAction(second);
        // Leaves Dador at 7 of 12 points, enough room for two full heals and one that is cut
        // short.
        dador.ApplyDamage(5);
        var ends = 0;

        // uses so far: health, lucky, bloodlust
        (int Health, bool Lucky, bool Bloodlust)[] afterEachUse = [(9, true, false), (11, true, true), (12, true, true)];
        // Health goes 7, 9, 11 and then 12, since the last heal of two stops at the maximum. The
        // third use has no new trait left to give.
        foreach (var expected in afterEachUse)
        {
            dador.SelectAttackAction(dador.AttackActionsList.IndexOf(first));
            first.ExecuteAction(dador, dador.currentNode!, () => ends++);
            b.Board.RunSeconds(5);
            Assert.Equal(expected, (dador.GetHealthPoints(), dador.GetTraitByType<Lucky>() is not null, dador.GetTraitByType<Bloodlust>() is not null));
        }

        // Three uses leave a single Lucky, so later uses do not stack the trait.
        Assert.Single(dador.GetAllTraitsByType<Lucky>());
        // Taken after the first buff's uses, so the difference measured below comes from the
        // second buff alone.
        var punch = dador.AttackActionsList[0].Damage;
        // Each pass costs one health point and adds 2 damage, so two passes bring 12 down to 10
        // and raise the punch by 4.
        foreach (var _ in new[] { 1, 2 })
        {
            second.ExecuteAction(dador, dador.currentNode!, () => ends++);
            b.Board.RunSeconds(5);
        }

        // Three uses of the first buff and two of the second, each ending once.
        Assert.Equal(5, ends);
        Assert.Equal(10, dador.GetHealthPoints());
        Assert.Equal(punch + 4, dador.AttackActionsList[0].Damage);
        Assert.False(first.CanExecuteOnTarget(dador, b.Board.N(2, 2)));
    }

    [Fact]
    public void The_second_self_buff_never_takes_its_users_last_health_point()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 1, 1);
        b.Place("Enemy/Viking", 5, 5);
        b.Start();
        var second = new RudazBuff2ItemAttack(0, 0, "", -1, new AnimationUnitSetup(AnimationClipType.RudazBuff2), WeaponItemType.None, 1, dador);
        // Brings Dador from 12 down to 1, the point at which paying the buff's usual price would
        // kill him.
        dador.ApplyDamage(11);

        // No callback is given here, so the use also has to finish without one.
        second.ExecuteAction(dador, dador.currentNode!, null);
        b.Board.RunSeconds(5);

        Assert.Equal(1, dador.GetHealthPoints());
        Assert.False(dador.IsDead);
    }

    [Fact]
    public void A_robots_clone_lands_on_its_tile_one_point_weaker_and_the_use_ends_on_the_clones_spawn_clip()
    {
        using var b = new EffectBattle();
        b.Place("Party/Dador", 0, 0);
        var robot = b.Board.Place<AIUnit>("Enemy/Robot", 3, 3);
        b.Start();
        var clone = robot.AttackActionsList.OfType<CloneItemAction>().Single();
        var tile = b.Board.N(4, 5);
        robot.ApplyDamage(1);
        var ends = 0;

        // Even a prop created as sharing its tile makes that tile unfit for a clone.
        b.Board.N(5, 5).activePropObject = new TestProp(shares: true);
        Assert.False(clone.CanExecuteOnTarget(robot, b.Board.N(5, 5)));
        Assert.False(clone.CanExecuteOnTarget(robot, robot.currentNode!));
        Assert.True(clone.CanExecuteOnTarget(robot, tile));
        clone.ExecuteAction(robot, tile, () => ends++);
        Assert.True(b.Board.RunUntil(() => ends > 0, 10));
        // Time continues after the end so that a repeated callback would be noticed and the clone
        // can settle on its tile.
        b.Board.RunSeconds(2);

        Assert.Equal(1, ends);
        // Tile and clone must point at each other, and the robot must still be the active object
        // of its own tile; a copy that kept the robot's node would break one of these.
        var copy = Assert.IsType<AIUnit>(tile.GetActiveObject());
        Assert.NotSame(robot, copy);
        Assert.Same(tile, copy.currentNode);
        Assert.Same(robot, robot.currentNode!.GetActiveObject());
        Assert.Equal(4, copy.GetHealthPoints());
        Assert.Contains(copy, b.Board.Enemies.clonedUnits);
        Assert.Equal(tile.WorldPosition, copy.Transform.Position);

        // Four more points of damage take away the robot's right to clone, although it asks for a
        // different tile from the one just filled.
        robot.ApplyDamage(4);
        Assert.False(clone.CanExecuteOnTarget(robot, b.Board.N(1, 5)));
    }
}
