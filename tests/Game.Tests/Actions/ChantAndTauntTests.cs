/*
 * Plays the support actions, which deal no damage, and checks whom they accept as a target, what
 * they leave on it and when they end. The tests arm a unit, start the board, run the action
 * through frames of game time and count its ends; where the count could still grow, they run on
 * for a while before checking it. The cooldown test only asks the action about targets and never
 * fires it.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using static MorvathStudio.Game.Tests.Actions.RangedShotTests;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The war chant and the taunt with the real units.</summary>
public sealed class ChantAndTauntTests
{
    [Fact]
    public void The_war_chant_makes_the_allies_lucky_and_ends_two_and_a_half_seconds_after_its_clip()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.WarChant, range: 3, damage: 0, clip: AnimationClipType.WarChant, cooldown: 3);
        // After a defensive action the unit takes up its strongest attack again; the luck reaches the allies within its reach.
        dador.attackActionsType.Add(new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, range = 1, alias = "Punch", damage = 3 });
        var deved = board.Place("Party/Deved", 2, 2);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var chant = dador.AttackActionsList[0];
        // Both times start below zero and are set from the game clock, one when the clip is left
        // and the other when the action ends.
        var clipEnded = -1f;
        var ended = -1f;
        var ends = 0;
        dador.SelectAttackAction(0);
        board.Manager.OnPostAction += _ =>
        {
            ends++;
            ended = Time.GameTime;
        };

        // The chant is for allies and refuses the node of an enemy.
        Assert.False(chant.CanExecuteOnTarget(dador, board.N(5, 5)));
        Assert.True(dador.TryExecuteAction(deved.currentNode!));
        // Waits first for the clip's state to begin and then for it to end. The second wait alone
        // would succeed at once, before the animator had entered the state.
        Assert.True(board.RunUntil(() => dador.GetAnimationController()!.IsInState(Corvane.BattleSystem.Character.AnimatorParameters.States.IN_DEFAULT_HIT), 5));
        Assert.True(board.RunUntil(() => !dador.GetAnimationController()!.IsInState(Corvane.BattleSystem.Character.AnimatorParameters.States.IN_DEFAULT_HIT), 5));
        clipEnded = Time.GameTime;
        Assert.True(board.RunUntil(() => ends > 0, 10));
        // Running on after the first end lets a repeated one be counted.
        board.RunSeconds(2);

        Assert.Equal(1, ends);
        // The lower bound leaves a little room below 2.5 seconds for frame steps, the upper one
        // more for what follows the wait.
        Assert.InRange(ended - clipEnded, 2.4f, 3.2f);
        Assert.NotNull(deved.GetTraitByType<Lucky>());
        Assert.True(chant.IsInCooldown());
    }

    [Fact]
    public void A_unit_whose_only_attack_is_the_war_chant_takes_it_up_again_and_its_luck_reaches_an_ally_three_tiles_off()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.WarChant, range: 3, damage: 0, clip: AnimationClipType.WarChant, cooldown: 3);
        var deved = board.Place("Party/Deved", 1, 4);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        // Single also proves that arming gave the unit no other attack to fall back on.
        var chant = Assert.Single(dador.AttackActionsList);
        var ends = 0;
        dador.SelectAttackAction(0);
        board.Manager.OnPostAction += _ => ends++;

        Assert.True(dador.TryExecuteAction(deved.currentNode!));
        // With nothing else to take up, the chant stays the current attack, so its range of 3
        // applies: from 1,1 it just reaches the ally at 1,4.
        Assert.Same(chant, dador.CurrentAttack);
        Assert.True(board.RunUntil(() => ends > 0, 10));
        board.RunSeconds(2);

        Assert.Equal(1, ends);
        Assert.NotNull(deved.GetTraitByType<Lucky>());
    }

    [Fact]
    public void Asking_the_war_chant_about_targets_never_counts_its_cooldown_down()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        Arm(dador, AttackActionType.WarChant, range: 3, damage: 0, clip: AnimationClipType.WarChant, cooldown: 3);
        var deved = board.Place("Party/Deved", 2, 2);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var chant = dador.AttackActionsList[0];
        // The cooldown is set by hand, so no turn or action can have changed it before the
        // questions below.
        chant.RemaingingCooldown = 3;

        // Asks as many times as the cooldown is long: if each question took one off, it would be
        // down to 0. The answer stays true while the cooldown runs, so this check alone does not
        // tell whether the chant is ready.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(chant.CanExecuteOnTarget(dador, deved.currentNode!));
        }

        Assert.Equal(3, chant.RemaingingCooldown);
    }

    [Fact]
    public void The_taunt_marks_the_enemy_for_the_taunter_and_ends_once_after_its_clip()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        Arm(dador, AttackActionType.Taunt, range: 3, damage: 0, clip: AnimationClipType.Taunt, cooldown: 2);
        var viking = board.Place("Enemy/Viking", 1, 3, facing: 4);
        var deved = board.Place("Party/Deved", 2, 2);
        board.Start();
        var taunt = dador.AttackActionsList[0];

        // The taunt is the reverse of the chant and refuses an ally.
        Assert.False(taunt.CanExecuteOnTarget(dador, deved.currentNode!));
        Assert.Contains(BuffID.Taunt, taunt.GetAttackBuffs(viking));
        Assert.Equal(1, Shoot(board, dador, viking.currentNode!));

        var mark = Assert.Single(viking.AttackEffects.OfType<ActionEffectTaunt>());
        // The effect on the viking names the taunter as its target.
        Assert.Same(dador, mark.Target);
        // The taunt is kept with the unit it marks and not in the manager's list, so code that
        // looks for it has to ask the unit.
        Assert.Empty(board.Manager.ActiveEffects.OfType<ActionEffectTaunt>());
    }
}
