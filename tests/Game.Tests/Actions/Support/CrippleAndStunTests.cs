/*
 * Runs a cripple strike and a robot's combined cripple-and-stun hit inside a small simulated
 * battle, then checks damage, active effects and end callbacks. Each test places its units, starts
 * the battle, takes the action out of the attacker's own action list, executes it and advances
 * simulated time before asserting. A local counter, raised by the end callback or the manager's
 * post-action event, shows that a use finishes once, not merely that it finishes.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Effects;
using MorvathStudio.Engine.Animation;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Support;

/// <summary>The cripple strike and the robot's cripple-and-stun hit.</summary>
public sealed class CrippleAndStunTests
{
    // The robot on B2 hits Dador on B3; the stun needs the melee level rule, the cripple does not.
    [Theory]
    [InlineData(TileLevel.Ground, TileLevel.Ground, false, true)]
    [InlineData(TileLevel.Ground, TileLevel.Elevated, false, false)]
    [InlineData(TileLevel.Elevated, TileLevel.Ground, false, false)]
    [InlineData(TileLevel.Ground, TileLevel.Sunken, true, true)]
    [InlineData(TileLevel.Ground, TileLevel.Sunken, false, false)]
    [InlineData(TileLevel.Sunken, TileLevel.Ground, false, true)]
    public void The_cripple_and_stun_hit_cripples_on_any_level_and_stuns_only_where_a_melee_strike_could_land(TileLevel attacker, TileLevel target,
        bool flooded, bool stuns)
    {
        using var b = new EffectBattle();
        b.Board.N(1, 2).tileLevel = attacker;
        b.Board.N(1, 3).tileLevel = target;
        // Flooding matters for the sunken target: Ground to Sunken stuns when the tile is flooded
        // and does not when it is dry, while the attacker's and target's levels stay the same.
        b.Board.N(1, 3).tileCharacteristics.flooded = flooded;
        var dador = b.Place("Party/Dador", 1, 3);
        var robot = b.Board.Place<AIUnit>("Enemy/Robot", 1, 2);
        b.Start();
        var hit = robot.AttackActionsList.OfType<CrippleAndStunAction>().Single();
        var health = dador.GetHealthPoints();
        var ends = 0;

        // The target check passes in the rows without a stun too, so the level difference decides
        // only the extra effect and never blocks the hit itself.
        Assert.True(hit.CanExecuteOnTarget(robot, dador.currentNode!));
        hit.ExecuteAction(robot, dador.currentNode!, () => ends++);
        b.Board.RunSeconds(5);

        Assert.Equal(1, ends);
        Assert.Equal(health - hit.Damage, dador.GetHealthPoints());
        Assert.Single(b.Active.OfType<CrippleActionEffect>());
        Assert.Equal(stuns, b.Active.OfType<ActionEffectStun>().Any());
        // The buff list names both effects even for a row such as Ground to Elevated, where no
        // stun lands, so it cannot be used to tell what a hit really applied.
        Assert.Equal([BuffID.Stun, BuffID.Cripple], hit.GetAttackBuffs(dador));
    }

    [Fact]
    public void The_cripple_strike_deals_exactly_its_damage_takes_the_next_move_and_never_cools_down()
    {
        using var b = new EffectBattle();
        var zudodod = b.Place("Party/Zudodod", 2, 2);
        var viking = b.Place("Enemy/Viking", 2, 3);
        var immune = b.Place("Enemy/Viking", 3, 2);
        b.Start();
        // The striker carries both traits so that a strike counting them would cost more than the
        // 2 health points expected below.
        zudodod.AddTemporaryTrait(new Strong());
        zudodod.AddTemporaryTrait(new MeleeBonusTrait(3));
        immune.AddTemporaryTrait(new CrippleImmunity());
        var crowbar = zudodod.AttackActionsList.OfType<CrippleItemAction>().Single();
        var ends = 0;
        b.Board.Manager.OnPostAction += _ => ends++;

        // The first strike takes the turn route, which needs the action selected by index and
        // reports through OnPostAction. The second calls ExecuteAction directly with its own
        // callback. Both raise the same counter, so one end each gives 2.
        zudodod.SelectAttackAction(zudodod.AttackActionsList.IndexOf(crowbar));
        Assert.True(zudodod.TryExecuteAction(viking.currentNode!));
        Assert.True(b.Board.RunUntil(() => ends > 0, 8));
        crowbar.ExecuteAction(zudodod, immune.currentNode!, () => ends++);
        b.Board.RunSeconds(4);

        Assert.Equal(2, ends);
        Assert.Equal(viking.GetInitialHealthPoints() - 2, viking.GetHealthPoints());
        Assert.Equal(immune.GetInitialHealthPoints() - 2, immune.GetHealthPoints());
        // The immune viking loses the same 2 points but gets no effect, so the only cripple left
        // must belong to the first target.
        var cripple = Assert.Single(b.Active.OfType<CrippleActionEffect>());
        Assert.Same(viking, cripple.UnitTarget);
        Assert.False(crowbar.IsInCooldown());
        Assert.Empty(crowbar.GetAttackBuffs(immune));

        // The effect works in two steps: the pre-turn tick takes the movement, and the post-turn
        // tick of the same unit removes the effect.
        b.Tick(ActionEffectExecutionTime.PRE_TURN, viking);
        Assert.Equal(-1, viking.GetMovementPoints());
        b.Tick(ActionEffectExecutionTime.POST_TURN, viking);
        Assert.Empty(b.Active);
    }

    [Fact]
    public void A_hit_whose_clip_never_raises_it_still_lands_and_ends_once_with_a_warning()
    {
        using var b = new EffectBattle();
        var dador = b.Place("Party/Dador", 1, 3);
        var robot = b.Board.Place<AIUnit>("Enemy/Robot", 1, 2);
        b.Start();
        var swing = b.Board.ItemVisuals.GetComponent<ItemAnimatorController>()!.animationMap.Find(AnimationClipType.RobotAttack)!;
        // The replacement is built without events, so nothing can signal the hit. It has to be in
        // the map before the action asks for its clip.
        swing.overrideClip = new AnimationClip("Swing-Silent", 1f, kind: AnimationClipKind.Strike);
        var silent = robot.AttackActionsList.OfType<CrippleAndStunAction>().Single();
        var ends = 0;

        silent.ExecuteAction(robot, dador.currentNode!, () => ends++);
        // Twelve seconds go far beyond the one-second clip, which leaves the action time to give
        // up waiting, land the hit and log its warning.
        b.Board.RunSeconds(12);

        Assert.Equal(1, ends);
        Assert.Equal(dador.GetInitialHealthPoints() - silent.Damage, dador.GetHealthPoints());
        Assert.Contains(b.Board.Warnings, w => w.Contains("never raised its hit", StringComparison.Ordinal));
    }
}
