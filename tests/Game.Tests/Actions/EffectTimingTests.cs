/*
 * Checks at which moments battle effects run, how their turns count down and when they leave the
 * list. A small Scheduler takes the battle manager's place: the applyEffect hooks of units and
 * tiles point to its Add, so ApplyToTarget fills Active, and Run walks that list in a coroutine. A
 * test must therefore let the HeadlessHost run after Run before it reads results. Counting records
 * its own ticks, and BlockingProp is the obstacle for the fall damage test.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class EffectTimingTests
{
    [Fact]
    public void EffectsBoundToAUnitATileAndGloballyRunAtTheirMomentsAndCountTheirTurns()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(1, 0));
        var other = UnitFixture.Spawn(grid.N(3, 0));
        var scheduler = Scheduler.Create();
        // The hooks are connected before any effect is applied, since they are the way an effect
        // reaches the scheduler's list.
        unit.applyEffect = scheduler.Add;
        other.applyEffect = scheduler.Add;
        grid.N(2, 2).applyEffect = scheduler.Add;

        // The turn counts 2, 1 and 3 differ on purpose for the checks: each effect must run out in
        // a different cycle.
        var onUnit = new Counting(ActionEffectType.UnitTarget, ActionEffectExecutionTime.POST_TURN, 2);
        var onTile = new Counting(ActionEffectType.Ground, ActionEffectExecutionTime.POST_CYCLE_TURN, 1);
        var global = new Counting(ActionEffectType.GlobalTarget, ActionEffectExecutionTime.PRE_TURN, 3);
        // The target is found through the tile: the unit standing on (1, 0) becomes UnitTarget,
        // while the ground effect below keeps the node itself.
        onUnit.ApplyToTarget(null, grid.N(1, 0));
        onTile.ApplyToTarget(null, grid.N(2, 2));
        global.ApplyToTarget(other, null);
        Assert.Equal(3, scheduler.Active.Count);
        Assert.Same(unit, onUnit.UnitTarget);
        Assert.Same(grid.N(2, 2), onTile.NodeTarget);
        Assert.Same(other, global.UnitTarget);

        // One cycle: pre-turn and post-turn for each unit, then the end of the cycle for units and tiles.
        void Cycle()
        {
            foreach (var u in new[] { unit, other })
            {
                scheduler.Run(ActionEffectExecutionTime.PRE_TURN, u, null);
                scheduler.Run(ActionEffectExecutionTime.POST_TURN, u, null);
            }

            scheduler.Run(ActionEffectExecutionTime.POST_CYCLE_TURN, unit, null);
            scheduler.Run(ActionEffectExecutionTime.POST_CYCLE_TURN, null, grid.N(2, 2));
            // The passes above were started without a frame between them, so this is where their
            // remaining steps get time to finish.
            host.RunSeconds(1);
        }

        Cycle();
        // PRE_TURN was announced for both units, yet the global effect ticked once, because it is
        // bound to one of them.
        Assert.Equal((1, 1, 1), (onUnit.Ticks, onTile.Ticks, global.Ticks));
        // The tile effect had a single turn and is gone; the other two keep the order in which
        // they were added.
        Assert.Equal([onUnit, global], scheduler.Active.Cast<Counting>());

        Cycle();
        Cycle();
        // After three cycles the ticks equal the starting turn counts. The unit effect stopped at
        // 2 although its moment came a third time.
        Assert.Equal((2, 1, 3), (onUnit.Ticks, onTile.Ticks, global.Ticks));
        Assert.Empty(scheduler.Active);
        Assert.Equal(3, scheduler.DoneCount);
    }

    [Fact]
    public void AStunOnAnImmuneUnitIsRefusedAndABindingWithoutTargetIsLogged()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var grid = UnitFixture.Board();
        var immune = UnitFixture.Spawn(grid.N(1, 0), traits: new StunImmunity());
        var scheduler = Scheduler.Create();
        immune.applyEffect = scheduler.Add;

        new ActionEffectStun(1).ApplyToTarget(null, grid.N(1, 0));
        // Nobody stands on (4, 4), so this stun has no target. Just one of the two attempts may
        // log an error: refusing an immune unit is a normal outcome.
        new ActionEffectStun(1).ApplyToTarget(null, grid.N(4, 4));

        Assert.Empty(scheduler.Active);
        Assert.Single(log.Errors, e => e.Contains("INVALID TARGET", StringComparison.Ordinal));
        // An effect that was never bound still answers with a position, the zero vector.
        Assert.Equal(System.Numerics.Vector3.Zero, new ActionEffectStun(1).GetEffectPosition());
    }

    [Fact]
    public void FallDamageStunsOnceOnlyOnABlockingProp()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var mover = UnitFixture.Spawn(grid.N(1, 2));   // elevated
        var scheduler = Scheduler.Create();
        mover.applyEffect = scheduler.Add;
        var action = new MeleeItemAction(1, "", 1, -1, null, null, WeaponItemType.None, false, false);

        // A level costs 4 here. Passable water cancels the damage, and once (2, 4) is impassable
        // it counts like solid ground: 4 from ground level, 8 from the elevated tile two levels
        // above.
        Assert.Equal(4, action.GetFallDamage(grid.N(1, 2), grid.N(1, 3)));   // one level down
        Assert.Equal(0, action.GetFallDamage(grid.N(1, 3), grid.N(2, 3)));   // ground to ground
        Assert.Equal(0, action.GetFallDamage(grid.N(1, 3), grid.N(1, 4)));   // into passable water
        grid.N(2, 4).tileCharacteristics.passable = false;
        Assert.Equal(4, action.GetFallDamage(grid.N(1, 3), grid.N(2, 4)));   // into impassable water
        Assert.Equal(8, action.GetFallDamage(grid.N(1, 2), grid.N(2, 4)));
        // None of the plain falls listed an effect, so the stun found further down must come from
        // the prop.
        Assert.Empty(scheduler.Active);

        var blocker = new GameObject("crate").AddComponent<BlockingProp>();
        grid.N(2, 2).SetActiveObject(blocker);
        // Asking for the damage has a side effect: with a blocking prop on the landing tile the
        // call returns 1 and also stuns the unit on the starting tile.
        Assert.Equal(1, action.GetFallDamage(grid.N(1, 2), grid.N(2, 2)));
        var stun = Assert.IsType<ActionEffectStun>(Assert.Single(scheduler.Active));
        Assert.Same(mover, stun.UnitTarget);
    }

    [Fact]
    public void ABleedingTickEndsWhenItsUnitIsSwitchedOffBeforeTheReactionReportsBack()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(1, 0));
        var scheduler = Scheduler.Create();
        unit.applyEffect = scheduler.Add;
        var bleeding = new ActionEffectBleeding(1);
        bleeding.ApplyToTarget(null, grid.N(1, 0));
        var health = unit.GetHealthPoints();

        scheduler.Run(ActionEffectExecutionTime.POST_TURN, unit, null);
        // Two frames let the tick take its health point but leave it waiting for the hit reaction,
        // which is the state the switch-off has to interrupt.
        host.RunFrames(2);
        unit.GameObject.SetActive(false);
        host.RunSeconds(0.5);

        // Exactly one point is lost: the interrupted tick is neither undone nor repeated.
        Assert.Equal(health - 1, unit.GetHealthPoints());
        Assert.Single(log.Warnings, w => w.Contains("bleeding reaction never reported back"));
        // A tick that kept waiting would hold up the scheduler's pass, and the effects after it in
        // the list would not get their turn.
        Assert.False(scheduler.Running);
    }

    /// <summary>Stands in for the battle manager's effect list: runs every listed effect last to first and drops finished ones.</summary>
    private sealed class Scheduler : Component
    {
        public readonly List<ActionEffect> Active = [];
        public int DoneCount;

        public static Scheduler Create() => new GameObject("manager").AddComponent<Scheduler>();

        public void Add(ActionEffect effect) => Active.Add(effect);

        /// <summary>
        /// False before the first Run as well. Run overwrites pass, so this reports on the latest
        /// pass and not on earlier ones that may still be going.
        /// </summary>
        public bool Running => pass is { IsDone: false };

        private Routine? pass;

        public void Run(ActionEffectExecutionTime time, IUnit? unit, Node? node) => pass = StartRoutine(RunAll(time, unit, node));

        private IEnumerator RunAll(ActionEffectExecutionTime time, IUnit? unit, Node? node)
        {
            // Going backwards keeps the index valid when the current entry is removed: dropping
            // entry 2 of three leaves 1 and 0 in place, whereas a forward loop would skip the
            // entry that moved up.
            for (var i = Active.Count - 1; i >= 0; i--)
            {
                var effect = Active[i];
                // Waits for the effect's own routine, so the turn it spends is already counted
                // when IsEffectDone is asked.
                yield return effect.TryToExecuteEffect(time, unit, node);
                if (effect.IsEffectDone())
                {
                    Active.Remove(effect);
                    DoneCount++;
                }
            }
        }
    }

    /// <summary>
    /// Counts how often it really ran, and spends one turn each time.
    /// </summary>
    private sealed class Counting : ActionEffect
    {
        public int Ticks;

        public Counting(ActionEffectType type, ActionEffectExecutionTime time, int turns)
        {
            effectType = type;
            executionTime = time;
            turnCount = turns;
        }

        public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
        {
            // At a moment or for a target that is not its own, the effect ends without spending a
            // turn. The parameter hides the inherited field of the same name, so the moment passed
            // in is what gets tested.
            if (!ShouldPreformEffect(executionTime, unit, node))
            {
                yield break;
            }

            // The tick lands after this pause, so it is counted before the done check only if the
            // scheduler waits for the routine.
            yield return null;
            Ticks++;
            turnCount--;
        }
    }

    /// <summary>
    /// An obstacle that can neither share its tile nor be moved off it, which is what makes a fall
    /// onto it count as blocked.
    /// </summary>
    private sealed class BlockingProp : Corvane.BattleSystem.Props.Prop, Corvane.BattleSystem.Core.IActivate
    {
        public override bool IsTargetable => true;

        public override Transform? HookPosition => null;

        public Action? OnPickedUp { get; set; }

        public List<string> ActivatorsIdTypes => [];

        public Node? CurrentNode => currentNode;

        public int Damage => 0;

        public bool CanShareSpace => false;

        public bool ApplyOnActivate => false;

        public override void SetStartPosition(Node? node) => currentNode = node;

        public void Activate(Node node, Node? node2, Action? onFinished) => onFinished?.Invoke();

        public bool IsPossibleToMove(Node requiredNode) => false;

        public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];
    }
}
