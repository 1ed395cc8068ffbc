using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Bench;

/// <summary>
/// One enemy decision, on the open 12×12 board and on a seeded 26×26 board with mixed levels, water and about
/// a fifth of its tiles blocked, with four enemies and four party units, for a melee unit and for shooters of
/// range 5 and 7; as the default enemy, as robots, and on a board with props (a punching bag in reach of the
/// enemy beside the party, boxes in the way). The tree is evaluated with the side's real queries until its leaf
/// starts a step; the unit is put back from its snapshot after each run.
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

    [Params(12, 26)]
    public int Board { get; set; }

    /// <summary>The deciding unit's attack range: 1 is the melee strike, more is a shot along lines of sight.</summary>
    [Params(1, 5, 7)]
    public int Range { get; set; }

    /// <summary>"default" enemies, "robots" (the robot's tree), or default enemies on a board with "props".</summary>
    [Params("default", "robots", "props")]
    public string Side { get; set; } = "default";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var grid = Board == 26 ? MixedBoard(26, new Random(26)) : OpenBoard(Board);
        var enemies = new GameObject("enemies").AddComponent<TBPlayerAI>();
        var humans = new GameObject("humans").AddComponent<TBPlayerAI>();
        enemies.grid = grid;
        humans.grid = grid;
        enemies.enemyTeams.Add(humans);
        var far = Board - 2;
        foreach (var (i, j) in new[] { (1, 1), (3, 1), (Board / 2, 2), (far, 1) })
        {
            humans.units.Add(Make(Free(grid, i, j), 1));
        }

        walker = Enemy(enemies, Free(grid, 2, far));
        striker = Enemy(enemies, Free(grid, 3, 2));
        Enemy(enemies, Free(grid, Board - 4, far));
        Enemy(enemies, Free(grid, far, far - 1));
        if (Side == "props")
        {
            Place(new GameObject("bag").AddComponent<PunchingBag>(), Free(grid, 5, 3));
            Place(new GameObject("box").AddComponent<BoxProp>(), Free(grid, 4, 4));
            Place(new GameObject("box").AddComponent<BoxProp>(), Free(grid, Board / 2, Board / 2));
            Place(new GameObject("box").AddComponent<BoxProp>(), Free(grid, 2, far - 2));
        }

        walkerStart = walker.CreateMemento();
        strikerStart = striker.CreateMemento();

        // A decision that starts nothing would be measured as a fast one: check both really act.
        if (!DecideToWalk())
        {
            throw new InvalidOperationException("The far enemy's decision did not start a walk.");
        }

        if (!DecideToStrike())
        {
            throw new InvalidOperationException("The enemy next to a party unit did not start a strike or a step.");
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

    /// <summary>Next to a party unit: strikes it, or (a shooter) first steps out of its reach.</summary>
    [Benchmark]
    public bool DecideToStrike()
    {
        striker.DecideOnNextAction();
        var acting = striker.GetCurrentState() != UnitTurnState.Idle;
        striker.SetupFromMemento(strikerStart);
        return acting;
    }

    private static void Place(Prop prop, Node node) => prop.SetStartPosition(node);

    private static GridT OpenBoard(int size)
    {
        var grid = new GridT();
        grid.CreateGrid(size, size);
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        return grid;
    }

    // Patches of raised ground and of water, dry pits, and about one tile in five blocked.
    private static GridT MixedBoard(int size, Random random)
    {
        var grid = new GridT();
        grid.CreateGrid(size, size);
        var all = grid.GetAllNodes();
        for (var patch = 0; patch < 14; patch++)
        {
            var level = patch % 2 == 0 ? TileLevel.Elevated : TileLevel.Sunken;
            int ci = random.Next(size), cj = random.Next(size), r = random.Next(1, 3);
            foreach (var node in all)
            {
                if (Math.Abs(node.I - ci) <= r && Math.Abs(node.J - cj) <= r)
                {
                    node.tileLevel = level;
                    node.tileCharacteristics.flooded = level == TileLevel.Sunken && patch % 4 != 1;
                }
            }
        }

        foreach (var node in all)
        {
            node.tileCharacteristics.passable = random.NextDouble() >= 0.2;
        }

        grid.Initialization();
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        return grid;
    }

    /// <summary>The node and its neighbours, made open ground so a unit can stand there and step off.</summary>
    private static Node Free(GridT grid, int i, int j)
    {
        for (var di = -1; di <= 1; di++)
        {
            for (var dj = -1; dj <= 1; dj++)
            {
                if (grid.GetNode(i + di, j + dj) is { } near)
                {
                    near.tileLevel = TileLevel.Ground;
                    near.tileCharacteristics.flooded = false;
                    near.tileCharacteristics.passable = true;
                }
            }
        }

        return grid.GetNode(i, j)!;
    }

    private AIUnit Enemy(TBPlayerAI side, Node node)
    {
        var unit = Make(node, 2);
        side.units.Add(unit);
        side.SetupUnit(unit);
        unit.AddMoveAction(new StillWalk());
        unit.SelectMoveAction(0, null);
        unit.AddAttackAction(Range <= 1
            ? new MeleeItemAction(1, "Fist", 3, -1, null, unit, WeaponItemType.None, false, false)
            : new Shot(Range, unit));
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        unit.SelectLastAttackAction();
        return unit;
    }

    private AIUnit Make(Node node, int team)
    {
        var go = new GameObject("unit");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<AIUnit>();
        unit.TeamID = team;
        unit.initialMovementPoint = 4;
        unit.SetStartPosition(node);
        unit.treeType = team == 2 && Side == "robots" ? DecisionTreeType.RobotAI : DecisionTreeType.DefaultAI;
        return unit;
    }

    /// <summary>A shot along lines of sight at an enemy; it starts but never lands (only the decision is measured).</summary>
    private sealed class Shot : AttackItemAction
    {
        public Shot(int range, IUnit owner)
            : base(range, -1, null, owner, false, false, 0, WeaponItemType.None)
        {
            Damage = 2;
            searchType = GridSearchType.LosVisible;
        }

        public override string Name => "Shot";

        public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.activeObject is Unit target && target.IsEnemyTo((Unit)owner);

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
