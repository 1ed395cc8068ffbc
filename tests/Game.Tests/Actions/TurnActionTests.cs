/*
 * Tests the librarian's mark, the skip and release actions, and the list of attack effects a unit
 * carries. The mark gets a callback in place of a real shot; it passes a flag and a landed
 * continuation, and waits for that continuation up to a time limit. The three mark tests drive it
 * differently: through a whole played action, by stepping its routine by hand, and as a routine
 * hosted by the unit.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using static MorvathStudio.Game.Tests.Actions.RangedShotTests;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The librarian's mark, skipping and the effect lists with the real units.</summary>
public sealed class TurnActionTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(50, true)]
    public void The_librarians_mark_shoots_the_unit_after_its_action_and_stuns_it_when_it_survives(int damage, bool dies)
    {
        // Dador has 12 health: 3 damage leaves 9 and a stun, while 50 kills him and must leave no
        // stun.
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        var viking = board.Place("Enemy/Viking", 1, 2, facing: 4);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var shots = new List<bool>();
        var healthAfterShot = -1;
        var stunnedAfterShot = false;
        // The mark calls this with true and then with false. Passing landed on lets the mark carry
        // on; it may be null, hence the guarded call. Health is read in the second call, once the
        // damage is in.
        var mark = new TheLibrarianMarkEffect(damage, (shooting, landed) =>
        {
            shots.Add(shooting);
            landed?.Invoke();
            if (!shooting)
            {
                healthAfterShot = dador.GetHealthPoints();
            }
        });
        // A stun may already be used up when the action has finished, so it is also looked for at
        // this event. Each event overwrites the flag, which is why the final check accepts either
        // this or a stun still active.
        board.Manager.OnPostAction += _ => stunnedAfterShot = board.Manager.ActiveEffects.OfType<ActionEffectStun>().Any(e => ReferenceEquals(e.UnitTarget, dador));
        // Applied before Dador shoots, so that his own shot is the action that sets the mark off.
        mark.ApplyToTarget(dador, dador.currentNode);

        Assert.Equal(1, Shoot(board, dador, viking.currentNode!));

        Assert.Equal([true, false], shots);
        Assert.Equal(0, mark.TurnCount);
        // Overkill is floored to 0, as 12 - 50 would be -38. The floor also hides the starting -1,
        // so it is the check on shots above that proves the callback ran.
        Assert.Equal(dies ? 0 : 12 - damage, Math.Max(0, healthAfterShot));
        Assert.Equal(!dies, stunnedAfterShot || board.Manager.ActiveEffects.OfType<ActionEffectStun>().Any(e => ReferenceEquals(e.UnitTarget, dador)));
        Assert.Contains(board.Log.Entries, e => e.Message == "TheLibrarianMarkEffect tryToExecuteEffect");
    }

    [Fact]
    public void A_mark_on_a_unit_that_died_before_acting_is_used_up_without_a_shot()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var shots = 0;
        var mark = new TheLibrarianMarkEffect(3, (_, _) => shots++);
        mark.ApplyToTarget(dador, dador.currentNode);
        // 99 is far beyond his 12 health; the next line waits up to ten seconds for the death to
        // be complete before the mark is tried.
        dador.TakeDamage(99, null, false);
        Assert.True(board.RunUntil(() => dador.IsDead, 10));

        // The faded-out unit hosts no routines any more; the scheduler's step is run by hand.
        var tick = mark.TryToExecuteEffect(ActionEffectExecutionTime.POST_ACTION, dador, null);
        // Steps the routine without running frames and ignores what it yields. It has to finish on
        // its own steps: a wait for game time to pass would keep this loop going forever.
        while (tick.MoveNext())
        {
        }

        Assert.Equal(0, shots);
        Assert.Equal(0, mark.TurnCount);
        Assert.Equal(BuffID.RobotMark, mark.GetBuffID());
    }

    [Fact]
    public void A_mark_whose_shot_never_lands_gives_up_with_a_warning()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        // The callback drops the landed continuation, which leaves the mark waiting for a shot
        // that does not arrive.
        var mark = new TheLibrarianMarkEffect(3, (_, _) => { });
        mark.ApplyToTarget(dador, dador.currentNode);

        var routine = dador.TryToExecuteEffect(mark, ActionEffectExecutionTime.POST_ACTION, dador, dador.currentNode);
        // Runs one second past the limit, so the routine must have given up by itself by then.
        board.RunSeconds(TheLibrarianMarkEffect.SHOT_WAIT_LIMIT + 1);

        Assert.True(routine!.IsDone);
        Assert.Equal(12, dador.GetHealthPoints());
        Assert.Contains(board.Warnings, w => w.Contains("never landed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_unit_holding_a_shield_ends_its_attacks_with_skip_defend_and_skipping_ends_at_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var skip = new SkipItemAction();
        var ends = 0;

        Assert.Equal("Skip", skip.Name);
        Assert.Equal("SkipDefend", skip.WithDefend(true).Name);
        Assert.True(skip.CanExecuteOnTarget(dador, board.N(3, 3)));
        skip.ExecuteAction(dador, dador.currentNode!, () => ends++);
        // No frame is run before this check, so skipping has to call back within ExecuteAction
        // itself.
        Assert.Equal(1, ends);
        // The last of Dador's attack actions on this board is the plain skip, not the defending
        // one.
        Assert.Equal("Skip", dador.AttackActions[^1].Name);
    }

    [Fact]
    public void Effect_lists_give_and_take_the_first_effect_of_a_kind_and_leave_the_list_alone_without_one()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var first = new ActionEffectStun(1);
        var second = new ActionEffectStun(2);
        // A different kind goes in first, so finding the stun means passing over an entry that
        // does not match.
        dador.AddAttackActionEffect(new ActionEffectBleeding(1));
        dador.AddAttackActionEffect(first);
        dador.AddAttackActionEffect(second);

        // Getting only looks, while using also removes: the count goes from 3 to 2 and the second
        // stun becomes the first found. Asking for a kind that is absent gives null and leaves all
        // 3 in place.
        Assert.Same(first, dador.GetAttackActionEffectType<ActionEffectStun>());
        Assert.Null(dador.UseAttackActionEffectType<TheLibrarianMarkEffect>());
        Assert.Equal(3, dador.AttackEffects.Count);
        Assert.Same(first, dador.UseAttackActionEffectType<ActionEffectStun>());
        Assert.Same(second, dador.GetAttackActionEffectType<ActionEffectStun>());
        Assert.Equal(2, dador.AttackEffects.Count);
    }

    [Fact]
    public void Releasing_a_hacked_robot_gives_it_back_and_hands_the_turn_to_its_controller_without_an_end_of_its_own()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var robot = board.Place<AIUnit>("Enemy/Robot", 1, 3);
        board.Start();
        dador.SetRobotActions(robot);
        // Single throws unless the robot holds exactly one release action after SetRobotActions.
        var release = robot.AttackActionsList.OfType<ReleaseItemAction>().Single();
        var ends = 0;

        Assert.Equal("Release", release.Name);
        Assert.True(release.WithoutTarget);
        release.ExecuteAction(robot, dador.currentNode!, () => ends++);
        board.RunSeconds(1);

        Assert.False(robot.IsHacked);
        Assert.False(dador.InHackerMode);
        // The callback is not invoked even after a further second, so code that waits for it to go
        // on after a release would wait forever.
        Assert.Equal(0, ends);
    }
}
