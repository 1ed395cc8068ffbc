/*
 * Provides a small board on which a decision tree can be tried without a battle manager, plus
 * attacks that resolve within a single call. A test places units through Enemy and Human, calls
 * DecideOnNextAction on an enemy and reads the shared Log. The handlers set by Hook write to that
 * log and continue the unit, and a finished walk triggers the next decision, so a single first
 * call can carry a unit through walking and striking.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>An AI side and a human side on an open board; the units' hooks continue at once and are logged.</summary>
internal sealed class AIBoard
{
    public readonly GridT Grid;
    public readonly TBPlayerAI Enemies;
    public readonly TBPlayerHuman Humans;
    /// <summary>
    /// Entries are in order of occurrence and carry no unit name, so with several enemies acting
    /// they cannot be told apart.
    /// </summary>
    public readonly List<string> Log = [];

    public AIBoard(int size = 6)
    {
        Grid = Boards.Open(size, size);
        Enemies = new GameObject("enemies").AddComponent<TBPlayerAI>();
        Humans = new GameObject("humans").AddComponent<TBPlayerHuman>();
        Enemies.grid = Grid;
        Humans.grid = Grid;
        // Hostility is entered on both sides; one link alone would leave the other side with no
        // enemy team in its list.
        Enemies.enemyTeams.Add(Humans);
        Humans.enemyTeams.Add(Enemies);
    }

    public AIUnit Enemy(int i, int j, DecisionTreeType tree, string name = "E", int move = 3, int health = 10, params AttackItemAction[] attacks)
    {
        var go = new GameObject(name);
        go.AddComponent<UnitTurnBaseAgent>();
        go.AddComponent<AnimationEventReceiver>();
        var unit = go.AddComponent<AIUnit>();
        unit.animationEventReceiver = go.GetComponent<AnimationEventReceiver>();
        unit.UnitName = name;
        unit.treeType = tree;
        unit.TeamID = 2;
        unit.initialMovementPoint = move;
        unit.SetStartPosition(Grid.N(i, j));
        Enemies.units.Add(unit);
        Enemies.SetupUnit(unit);
        // Set after SetupUnit, so the requested health stands whatever the setup did.
        unit.SetHelathPoints(health);
        unit.AddMoveAction(new TestWalk(unit, move));
        unit.SelectMoveAction(0, null);
        foreach (var attack in attacks)
        {
            unit.AddAttackAction(attack);
        }

        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        // Comes after the loop above, because it chooses the current attack from those the unit
        // has by now.
        unit.SelectLastAttackAction();
        // Comes last, because Hook assigns its handlers outright and so replaces those attached
        // earlier.
        Hook(unit);
        return unit;
    }

    /// <summary>
    /// Gets no hooks and no SetupUnit: these units serve as targets and take no turn on this board.
    /// </summary>
    public Unit Human(int i, int j, string name = "H", int health = 10)
    {
        var unit = UnitFixture.Spawn(Grid.N(i, j), health: health);
        unit.UnitName = name;
        unit.GameObject.Name = name;
        unit.TeamID = 1;
        Humans.units.Add(unit);
        return unit;
    }

    /// <summary>Stands in for the battle manager: every hook is logged and continued at once.</summary>
    public void Hook(AIUnit unit)
    {
        // The entry is written before continuing, because the continuation may run the next hook
        // inside the same call, and that entry would then come first.
        unit.preMovemnet = (u, _) => { Log.Add("pre-movement"); u.ContinueAfterEffect(); };
        unit.onMoveToTile = (u, node) => { Log.Add("tile " + node.name); u.ContinueAfterEffect(); };
        unit.postMovemnet = (_, next) => { Log.Add("post-movement"); next(); };
        // Names the attack and the tile: Club used on N(3, 3) gives "pre-action Club D3".
        unit.preAction = (u, node) => { Log.Add($"pre-action {((Unit)u).CurrentAttack?.Name} {node.name}"); u.ContinueAfterEffect(); };
        unit.postAction = (_, next) => { Log.Add("post-action"); next?.Invoke(); };
        // Deciding again here is what lets a unit strike from its new tile after a walk.
        unit.onMoveFinished = u => { Log.Add("move finished"); ((AIUnit)u).DecideOnNextAction(); };
        unit.onTurnFinished = _ => Log.Add("done");
    }
}

/// <summary>A strike that lands at once: damage, then its end.</summary>
internal class InstantStrike : AttackItemAction
{
    private readonly string name;

    public InstantStrike(string name, int range = 1, int damage = 2)
        : base(range, -1, null, null, false, false, 0, WeaponItemType.None)
    {
        this.name = name;
        Damage = damage;
        searchType = GridSearchType.SightReachable;
    }

    public override string Name => name;

    /// <summary>
    /// Empty tiles, props and friendly units are refused; Club overrides this to accept hostile
    /// props as well.
    /// </summary>
    public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.activeObject is Unit target && target.IsEnemyTo((Unit)owner);

    /// <summary>
    /// Only a Unit loses health, but onFinish runs for any node, so a strike on a prop still
    /// completes and the turn can go on.
    /// </summary>
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        (node.activeObject as Unit)?.ApplyDamage(Damage);
        onFinish?.Invoke();
    }

    /// <summary>
    /// Empty, like the two overrides below, because ExecuteAction already deals the damage and
    /// finishes without waiting for an animation event.
    /// </summary>
    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }
}

// Kinds the trees look for by name; the real ones are written with the actions.
internal sealed class RangeItemAction(int range = 3) : InstantStrike("Range", range, 2);

/// <summary>
/// Its range is fixed at 1, while RangeItemAction reaches 3 unless told otherwise; both deal 2
/// damage.
/// </summary>
internal sealed class RingMeleeItemAction() : InstantStrike("RingMelee", 1, 2);

