/*
 * Runs Deved's hack on an EffectBattle board and checks when it lands, which targets it accepts
 * and that its end is reported once. Each test places its units, starts the battle, adds any props
 * to free nodes, and takes the HackItemAction from Deved's attack list. The first test goes
 * through the unit's own selection and execution, so the manager's post-action event counts the
 * ends; the last calls the action directly and counts its callback.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Effects;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Hack;

/// <summary>Deved's hack against robots, gates and the librarian.</summary>
public sealed class HackActionTests
{
    [Fact]
    public void A_hacked_robot_comes_under_the_hackers_control_after_the_signal_has_flown_and_the_use_ends_once()
    {
        using var b = new EffectBattle(10);
        var deved = b.Place("Party/Deved", 0, 0);
        var robot = b.Board.Place<AIUnit>("Enemy/Robot", 0, 9);
        b.Place("Enemy/Viking", 9, 9);
        b.Start();
        var hack = deved.AttackActionsList.OfType<HackItemAction>().Single();
        var ends = 0;
        b.Board.Manager.OnPostAction += _ => ends++;
        var hit = -1.0;
        // Holds the game time of the latest HitTarget event; other events leave the value alone,
        // and -1 means none has come yet.
        deved.GetAnimationEventReceiver()!.AnimationEvent += e => hit = e == Corvane.BattleSystem.Animations.AnimationEvents.HitTarget ? MorvathStudio.Engine.Timing.Time.GameTime : hit;

        deved.SelectAttackAction(deved.AttackActionsList.IndexOf(hack));
        Assert.True(deved.TryExecuteAction(robot.currentNode!));
        // The signal's travel time is the distance between the two hook points over the trail
        // speed; the hack must show 0.15 to 0.25 seconds later than that, counted from the hit
        // event.
        var flight = System.Numerics.Vector3.Distance(deved.HookPosition!.Position, robot.HookPosition!.Position) / HackItemAction.TrailSpeed;
        Assert.True(b.Board.RunUntil(() => hit >= 0, 5));
        var hacked = -1.0;
        Assert.True(b.Board.RunUntil(() => (hacked = robot.IsHacked ? MorvathStudio.Engine.Timing.Time.GameTime : -1) >= 0, 5));
        Assert.InRange(hacked - hit, flight + 0.15, flight + 0.25);
        Assert.True(b.Board.RunUntil(() => ends > 0, 5));
        // Time runs on after the first end, so that a second one would raise the count.
        b.Board.RunSeconds(3);

        Assert.Equal(1, ends);
        Assert.True(deved.InHackerMode);
        Assert.Same(robot, deved.HackedUnit);
        Assert.Equal([BuffID.Hacked], hack.GetAttackBuffs(robot));
        Assert.True(hack.IsInCooldown());
    }

    [Fact]
    public void Only_enemy_robots_gates_anywhere_and_the_librarian_from_next_to_it_can_be_hacked()
    {
        using var b = new EffectBattle(8);
        var deved = b.Place("Party/Deved", 3, 3);
        var enemyRobot = b.Board.Place<AIUnit>("Enemy/Robot", 6, 6);
        var ally = b.Board.Place<AIUnit>("Enemy/Robot", 0, 6);
        // Apart from its node, this robot differs from the enemy one only in listing team 0 as
        // friendly, and that turns the expected answer to false.
        ally.friendlyTeamIds.Add(0);
        var viking = b.Place("Enemy/Viking", 6, 0);
        b.Start();
        var gate = StandingProp.On<GateProp>(b.Board.N(7, 3));
        // (4,4) touches Deved's (3,3) only diagonally and still counts as next to it; (0,0) is
        // three steps off on both axes.
        var near = StandingProp.On<TestLibrarian>(b.Board.N(4, 4));
        var far = StandingProp.On<TestLibrarian>(b.Board.N(0, 0));
        var hack = deved.AttackActionsList.OfType<HackItemAction>().Single();

        (object Target, bool Hackable)[] table =
        [
            (enemyRobot, true), (ally, false), (viking, false), (gate, true), (near, true), (far, false), (deved, false),
        ];
        foreach (var (target, hackable) in table)
        {
            // The target stands on both sides of the comparison, so a failure shows which row
            // broke.
            Assert.Equal((target, hackable), (target, hack.CanExecuteOnTarget(deved, ((IActiveObject)target).currentNode!)));
        }

        Assert.False(hack.CanExecuteOnTarget(deved, b.Board.N(2, 2)));
    }

    // A gate takes the signal without effect; the librarian is marked. Either way the use ends once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hacking_a_gate_or_the_librarian_ends_once(bool gate)
    {
        using var b = new EffectBattle(8);
        var deved = b.Place("Party/Deved", 3, 3);
        b.Place("Enemy/Viking", 7, 7);
        b.Start();
        IActiveObject target = gate ? StandingProp.On<GateProp>(b.Board.N(7, 3)) : StandingProp.On<TestLibrarian>(b.Board.N(4, 3));
        var hack = deved.AttackActionsList.OfType<HackItemAction>().Single();
        var ends = 0;

        hack.ExecuteAction(deved, target.currentNode!, () => ends++);
        b.Board.RunSeconds(6);

        Assert.Equal(1, ends);
        Assert.Equal(!gate, target.IsHacked);
        Assert.Empty(b.Board.Warnings);
    }
}
