/*
 * Plays one enemy turn from start to finish and checks the exact order in which its hooks, strike
 * events and damage occur. The enemy starts four tiles from a party unit with three movement
 * points, so it has to walk before it can strike. Recorders wrap whatever handlers the unit has at
 * that moment, so they are attached after the battle has started, and they write to one shared
 * list. A frame loop then drives the host until the end of the turn is recorded.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Fixtures;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>Enemy turns through the real battle manager and a real melee strike.</summary>
public sealed class AIBattleTests
{
    /// <summary>
    /// Records the call before passing it to the base class, since the decision may start a walk or
    /// strike at once and log its entries first.
    /// </summary>
    private sealed class RecordingAIUnit : AIUnit
    {
        /// <summary>
        /// Null until the battle is set up, so decisions taken before the test assigns its list go
        /// unrecorded.
        /// </summary>
        public List<string>? log;

        public override void DecideOnNextAction()
        {
            log?.Add("decide");
            base.DecideOnNextAction();
        }
    }

    [Fact]
    public void ADefaultEnemyWalksToAPartyUnitAndStrikesItWithTheHooksInOrder()
    {
        using var battle = new TestBattle(new BattleSetup { Content = false });
        var host = battle.Host;
        var log = new List<string>();
        var grid = battle.Grid;
        var manager = battle.Manager;

        var human = UnitFixture.Spawn(grid.N(0, 0), health: 10);
        human.UnitName = "H";
        human.TeamID = 1;
        var go = new GameObject("E");
        go.AddComponent<UnitTurnBaseAgent>();
        var receiver = go.AddComponent<AnimationEventReceiver>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = StrikeAnimator.Parse();
        go.AddComponent<ItemAnimatorController>();
        var enemy = go.AddComponent<RecordingAIUnit>();
        enemy.animator = animator;
        enemy.animationEventReceiver = receiver;
        enemy.UnitName = "E";
        enemy.TeamID = 2;
        enemy.treeType = DecisionTreeType.DefaultAI;
        enemy.initialMovementPoint = 3;
        enemy.SetupAnimationOverride(null);
        // This is A4, with the party unit on A0: three steps end on A1, right beside it.
        enemy.SetStartPosition(grid.N(0, 4));

        var humans = battle.AddSide<TBPlayerHuman>("humans");
        humans.units.Add(human);
        var enemies = battle.AddSide<TBPlayerAI>("enemies");
        enemies.units.Add(enemy);
        manager.StartBattle();
        enemy.AddMoveAction(new TestWalk(enemy, 3));
        enemy.SelectMoveAction(0, null);
        enemy.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, new AnimationUnitSetup(AnimationClipType.Fist), enemy, WeaponItemType.None, false, false));
        enemy.SelectLastAttackAction();
        enemy.GetAnimationController()!.SetTurnBaseInstant();

        enemy.log = log;
        // The recorders run before the manager's handlers, which may continue at once.
        enemy.preMovemnet = ((_, _) => log.Add("pre-movement")) + enemy.preMovemnet;
        enemy.onMoveToTile = ((_, node) => log.Add("tile " + node.name)) + enemy.onMoveToTile;
        enemy.postMovemnet = ((_, _) => log.Add("post-movement")) + enemy.postMovemnet;
        enemy.preAction = ((_, _) => log.Add("pre-action")) + enemy.preAction;
        enemy.postAction = ((_, _) => log.Add("post-action")) + enemy.postAction;
        receiver.AnimationEvent += e =>
        {
            if (e == AnimationEvents.HitTarget)
            {
                log.Add("hit");
            }
        };
        // Kept and called last, so that "done" is in the list before the earlier handler runs.
        var turnFinished = enemy.onTurnFinished;
        enemy.onTurnFinished = u =>
        {
            log.Add("done");
            turnFinished?.Invoke(u);
        };

        var health = human.GetHealthPoints();
        // Stops after 2400 frames, so a turn that does not end fails on the list comparison below
        // instead of looping forever.
        for (var frame = 0; frame < 60 * 40 && !log.Contains("done"); frame++)
        {
            host.RunFrame();
            // The party has no player here, so the test skips its turn once input is allowed and
            // the unit still has action points.
            if (manager.IsInputAllowed && manager.CurrentUnit is { } current && ReferenceEquals(current, human) && human.GetActionPoints() > 0)
            {
                manager.SkipTurn();
            }

            // Health is polled after the frame, so "damage" lands behind everything logged within
            // it; the expected order thus also shows that post-action comes in a later frame than
            // the loss. Lowering the remembered value logs each drop once.
            if (human.GetHealthPoints() < health)
            {
                health = human.GetHealthPoints();
                log.Add("damage");
            }
        }

        // The walk ends in a second decision, which picks the strike. The third leads to no
        // further walk or strike, and the turn closes with a post-action that has no pre-action of
        // its own.
        Assert.Equal(
            ["decide", "pre-movement", "tile A3", "tile A2", "tile A1", "post-movement", "decide", "pre-action", "hit", "damage", "post-action", "decide",
             "post-action", "done"], log);
        Assert.Same(grid.N(0, 1), enemy.CurrentNode);
        Assert.True(human.GetHealthPoints() < 10);
    }
}
