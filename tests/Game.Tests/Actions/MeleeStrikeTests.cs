/*
 * Runs whole melee strikes over game time and checks their order: the attacker turns to the
 * target, the hit lands, the reaction plays out and the finish callback fires once. SpawnAnimated
 * builds an attacker with a real animator and event receiver, because the strike advances through
 * animation events. TurnedYaw measures how far a turn has come. Each test counts callbacks in a
 * local counter and reads it only after running long enough for a second call to show up.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class MeleeStrikeTests
{
    [Fact]
    public void AStrikeOnATargetFacingAwayTurnsHitsFromBehindWaitsForTheReactionAndReportsOnce()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var attacker = SpawnAnimated(grid.N(1, 0));
        var targetUnit = UnitFixture.Spawn(grid.N(1, 1), health: 10);
        targetUnit.TeamID = 1;
        targetUnit.SetOrentation(0);          // faces north, away from the attacker to its south
        attacker.SetOrentation(4);            // faces south: a half turn to make
        var melee = new MeleeItemAction(1, "", 3, -1, new AnimationUnitSetup(AnimationClipType.Fist), attacker, WeaponItemType.None, false, false);
        Assert.True(melee.CanExecuteOnTarget(attacker, grid.N(1, 1)));

        var finished = 0;
        // A negative time means that no hit has been seen yet. The handler is attached before the
        // strike starts so that the event cannot be missed.
        var hitAt = -1f;
        attacker.GetAnimationEventReceiver()!.AnimationEvent += e =>
        {
            if (e == AnimationEvents.HitTarget)
            {
                hitAt = Engine.Timing.Time.GameTime;
            }
        };
        var start = Engine.Timing.Time.GameTime;
        melee.ExecuteAction(attacker, grid.N(1, 1), () => finished++);

        // 180 degrees at 360 per second, after the walk blend has ramped to 1 (0.2 s): about 0.7 s of turning.
        host.RunSeconds(0.45);
        // At 0.45 s about 0.25 s of turning is done, roughly 90 degrees, so the wide range only
        // asks that the turn is under way. Full health at this moment shows that no damage comes
        // before the turn is complete.
        Assert.InRange(TurnedYaw(attacker), 20f, 160f);
        Assert.Equal(10, targetUnit.GetHealthPoints());

        Assert.True(host.RunUntil(() => hitAt >= 0f, 300));
        // The lower bound is the time of the turn, so a hit that did not wait for it would fail
        // here.
        Assert.InRange(hitAt - start, 0.7f, 1.6f);
        Assert.Equal(0, attacker.GetCurrentOrientation());
        Assert.Equal(10 - 4, targetUnit.GetHealthPoints());      // 3 + 1 from behind
        // The damage is already dealt but the callback must still wait for the target's reaction.
        // The 6 seconds that follow leave room for that and for any second call.
        Assert.Equal(0, finished);

        host.RunSeconds(6);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AnEvasiveAttackerSpendsItsTraitDealsNothingAndStillReportsOnce()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var evasive = new Evasive();
        var attacker = SpawnAnimated(grid.N(1, 0), evasive);
        var targetUnit = UnitFixture.Spawn(grid.N(1, 1), health: 10);
        targetUnit.TeamID = 1;
        // The attacker already faces its target, so no turn is needed. The test keeps its own
        // reference to the trait to see that the strike used it up, although the trait sits on the
        // attacker and not on the target.
        attacker.SetOrentation(0);
        var melee = new MeleeItemAction(1, "", 3, -1, new AnimationUnitSetup(AnimationClipType.Fist), attacker, WeaponItemType.None, false, false);

        var finished = 0;
        melee.ExecuteAction(attacker, grid.N(1, 1), () => finished++);
        host.RunSeconds(8);

        Assert.False(evasive.IsActive);
        Assert.Equal(10, targetUnit.GetHealthPoints());
        Assert.Equal(1, finished);
    }

    [Fact]
    public void LateExtraCallbacksDoNotReportASecondTime()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var attacker = SpawnAnimated(grid.N(1, 0));
        var targetUnit = UnitFixture.Spawn(grid.N(1, 1), health: 10);
        targetUnit.TeamID = 1;
        attacker.SetOrentation(0);
        var melee = new MeleeItemAction(1, "", 1, -1, new AnimationUnitSetup(AnimationClipType.Fist), attacker, WeaponItemType.None, false, false);
        var finished = 0;
        melee.ExecuteAction(attacker, grid.N(1, 1), () => finished++);
        host.RunSeconds(8);
        // The strike has ended by now, and both of its end callbacks are called again by hand. A
        // finished action must ignore them, so the count stays at 1.
        melee.OnReactionFinished();
        melee.OnHitAnimationFinished();
        host.RunSeconds(1);

        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Gives the angle turned away from south, which is a yaw of 180, in either direction. The
    /// remainder keeps its sign in C#, so negative angles are first moved into 0 to 360: -90
    /// becomes 270 and gives 90, the same as a yaw of 90.
    /// </summary>
    private static float TurnedYaw(Unit unit)
    {
        var yaw = Rotation.ToEuler(unit.Transform.Rotation).Y % 360f;
        yaw = yaw < 0 ? yaw + 360f : yaw;
        return Math.Abs(yaw - 180f);
    }

    /// <summary>
    /// Wires by hand what the strike needs: the animator gets its controller first, then the unit
    /// receives the animator and the event receiver before its animation override, tile and
    /// initialisation are set up. Health, traits and action points follow after Initialise, so they
    /// are the values the strike starts with.
    /// </summary>
    internal static Unit SpawnAnimated(Corvane.BattleSystem.Grid.Node node, params ITrait[] traits)
    {
        var go = new GameObject("attacker");
        go.AddComponent<UnitTurnBaseAgent>();
        var receiver = go.AddComponent<AnimationEventReceiver>();
        var animator = go.AddComponent<Animator>();
        var controller = StrikeAnimator.Parse();
        animator.Controller = controller;
        var map = go.AddComponent<ItemAnimatorController>();
        _ = map;
        var unit = go.AddComponent<Unit>();
        unit.animator = animator;
        unit.animationEventReceiver = receiver;
        unit.initialMovementPoint = 4;
        unit.SetupAnimationOverride(null);
        unit.SetStartPosition(node);
        unit.Initialise();
        unit.SetHelathPoints(10);
        unit.GetAnimationController()!.SetTurnBaseInstant();
        unit.TemporaryTraits.AddRange(traits);
        unit.RestoreActionPoints();
        return unit;
    }
}
