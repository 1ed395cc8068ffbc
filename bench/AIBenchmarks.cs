using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Bench;

/// <summary>
/// One enemy decision on a 12×12 board with four enemies and four party units: the tree is evaluated with the
/// side's real queries until its leaf starts a step; the unit is put back from its snapshot after each run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AIBenchmarks
{
    private HeadlessHost host = null!;
    private AIUnit walker = null!;
    private AIUnit striker = null!;
    private IMemento walkerStart = null!;
    private IMemento strikerStart = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var grid = new GridT();
        grid.CreateGrid(12, 12);
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        var enemies = new GameObject("enemies").AddComponent<TBPlayerAI>();
        var humans = new GameObject("humans").AddComponent<TBPlayerAI>();
        enemies.grid = grid;
        humans.grid = grid;
        enemies.enemyTeams.Add(humans);
        foreach (var (i, j) in new[] { (1, 1), (3, 1), (6, 2), (9, 1) })
        {
            var human = Make<AIUnit>(grid.GetNode(i, j)!, 1);
            humans.units.Add(human);
        }

        walker = Enemy(enemies, grid.GetNode(2, 10)!);
        striker = Enemy(enemies, grid.GetNode(3, 2)!);
        Enemy(enemies, grid.GetNode(8, 10)!);
        Enemy(enemies, grid.GetNode(10, 9)!);
        walkerStart = walker.CreateMemento();
        strikerStart = striker.CreateMemento();

        // A decision that starts nothing would be measured as a fast one: check both really act.
        if (!DecideToWalk())
        {
            throw new InvalidOperationException("The far enemy's decision did not start a walk.");
        }

        if (!DecideToStrike())
        {
            throw new InvalidOperationException("The enemy next to a party unit did not start a strike.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Far from the party: plans an approach to every target and starts the walk.</summary>
    [Benchmark]
    public bool DecideToWalk()
    {
        walker.DecideOnNextAction();
        var moved = walker.GetCurrentState() == UnitTurnState.Moving;
        walker.SetupFromMemento(walkerStart);
        return moved;
    }

    /// <summary>Next to a party unit: picks the target and starts the strike.</summary>
    [Benchmark]
    public bool DecideToStrike()
    {
        striker.DecideOnNextAction();
        var striking = striker.GetCurrentState() == UnitTurnState.ActionInProgress;
        striker.SetupFromMemento(strikerStart);
        return striking;
    }

    private static AIUnit Enemy(TBPlayerAI side, Node node)
    {
        var unit = Make<AIUnit>(node, 2);
        side.units.Add(unit);
        side.SetupUnit(unit);
        unit.AddMoveAction(new StillWalk());
        unit.SelectMoveAction(0, null);
        unit.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, null, unit, WeaponItemType.None, false, false));
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        unit.SelectLastAttackAction();
        return unit;
    }

    private static T Make<T>(Node node, int team) where T : Unit
    {
        var go = new GameObject("unit");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<T>();
        unit.TeamID = team;
        unit.initialMovementPoint = 4;
        unit.SetStartPosition(node);
        if (unit is AIUnit ai)
        {
            ai.treeType = DecisionTreeType.DefaultAI;
        }

        return unit;
    }

    /// <summary>A walk that plans like the real one but never leaves its tile.</summary>
    private sealed class StillWalk : IMoveActionItem
    {
        public string Name => "Move";

        public AnimationUnitSetup AnimationSetup { get; } = new();

        public bool Overtaken { get; set; }

        public int Range => 4;

        public bool IsExecutableOnUnits => false;

        public int RemaingingCooldown => 0;

        public int Cooldown => 0;

        public void Move(List<Node> path, bool somethingInHand)
        {
        }

        public GridSearchType GetMovementSearchType() => GridSearchType.BasicWalking;

        public bool IsMoveExecutableOnPath(List<Node> path) => true;

        public bool StopActionOnNode(IUnit unit, Node node) => false;

        public bool IsInCooldown() => false;

        public void DecreaseCooldown()
        {
        }

        public bool ShouldMoveToNextNode() => true;
    }
}
