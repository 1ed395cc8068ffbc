/*
 * Covers two rules of melee strikes: a strike must land and end even if its clip raises no hit
 * event, and robots do not bleed. The first test plays a whole punch through the battle manager
 * with the Fist clip replaced. The second only asks IsRobot, the bleeding effect and the attack
 * preview about the same target, since the three must agree.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>Strikes of the content prefabs under the battle manager.</summary>
public sealed class RealStrikeTests
{
    [Fact]
    public void A_strike_whose_clip_never_raises_its_hit_lands_when_the_clip_is_over_and_ends_once_with_a_warning()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var viking = board.Place("Enemy/Viking", 1, 2, facing: 4);
        board.Start();
        var fist = board.ItemVisuals.GetComponent<ItemAnimatorController>()!.animationMap.Find(AnimationClipType.Fist)!;
        // The clip is 0.9 seconds long and is given no events, so only its running out can make
        // the punch land.
        fist.overrideClip = new AnimationClip("Strike-Silent", 0.9f, kind: AnimationClipKind.Strike);
        var postActions = 0;
        board.Manager.OnPostAction += _ => postActions++;

        dador.SelectAttackAction(0);
        Assert.True(dador.TryExecuteAction(board.N(1, 2)));
        var ended = board.RunUntil(() => postActions > 0, 6);
        // More time after the first end, so that a late hit event or a second end would show in
        // the counts below.
        board.RunSeconds(3);

        Assert.True(ended);
        Assert.Equal(1, postActions);
        // Three for the punch, one for being strong.
        Assert.Equal(4, viking.GetHealthPoints());
        // The warning has to name the attack and the missing hit, so the faulty clip can be
        // traced.
        Assert.Contains(board.Warnings, w => w.Contains("Punch", StringComparison.Ordinal) && w.Contains("hit", StringComparison.Ordinal));
        // The animator must be back in its resting state, not stuck in the strike.
        Assert.True(dador.GetAnimationController()!.IsInState(AnimatorParameters.States.EMPTY_HANDS));
    }

    // A unit counts as a robot by its flag or by its robot tree: it does not bleed, and the bleeding preview says so.
    [Theory]
    [InlineData("Enemy/Robot", true, DecisionTreeType.DefaultAI, true)]
    [InlineData("Enemy/Robot", false, DecisionTreeType.RobotAI, true)]
    [InlineData("Enemy/Viking", false, DecisionTreeType.RobotAI, true)]
    [InlineData("Enemy/Viking", false, DecisionTreeType.VikingAI, false)]
    public void Robots_by_flag_or_by_tree_do_not_bleed(string characterId, bool flag, DecisionTreeType tree, bool robot)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var target = board.Place<AIUnit>(characterId, 1, 2);
        // Flag and tree are set separately, and either is enough: a viking with the robot tree
        // counts as a robot although his flag is off.
        target.IsRobot = flag;
        target.SetAITree(tree);
        board.Start();
        var slash = new BleedingMeleeItemAction(1, "Slash", 2, 1, -1, new AnimationUnitSetup(AnimationClipType.Fist), dador,
            WeaponItemType.None, false, false);

        Assert.Equal(robot, AttackItemAction.IsRobot(target));
        Assert.Equal(!robot, new ActionEffectBleeding(1).CanBeApplied(target));
        Assert.Equal(!robot, slash.GetAttackBuffs(target).Contains(BuffID.Bleeding));
    }
}
