/*
 * Builds a small board and plain units for tests that need no content prefabs. Board shapes the
 * tiles, Spawn puts a ready unit with an agent and a TestWalk on one of them, and Hooks answers
 * the callbacks on which the unit waits while it moves. They are used in that order, since each
 * needs the result of the one before. TestAttack leaves the end of the action to the test, which
 * calls the stored Finish.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>A 6×6 board: rows 0-1 ground, row 2 elevated, row 3 ground, rows 4-5 sunken and flooded.</summary>
internal static class UnitFixture
{
    public static GridT Board()
    {
        var grid = Boards.Open(6, 6);
        // A row is the second index: N(0, 2) to N(5, 2) are elevated, and j = 4 and 5 are sunken
        // and flooded for each i.
        for (var i = 0; i < 6; i++)
        {
            grid.N(i, 2).tileLevel = TileLevel.Elevated;
            for (var j = 4; j < 6; j++)
            {
                var n = grid.N(i, j);
                n.tileLevel = TileLevel.Sunken;
                n.tileCharacteristics.flooded = true;
            }
        }

        // Positions are set after the levels, so that they are laid out for the heights just
        // given.
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        return grid;
    }

    /// <summary>
    /// Health and traits are set after Initialise, so that its set-up cannot replace them. The walk
    /// must be added before it is selected, because the selection goes by index.
    /// </summary>
    public static Unit Spawn(Node node, int movePoints = 4, int health = 10, params ITrait[] traits)
    {
        var go = new GameObject("unit");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<Unit>();
        unit.initialMovementPoint = movePoints;
        unit.SetStartPosition(node);
        unit.Initialise();
        unit.SetHelathPoints(health);
        foreach (var trait in traits)
        {
            unit.TemporaryTraits.Add(trait);
        }

        unit.AddMoveAction(new TestWalk(unit, movePoints));
        unit.SelectMoveAction(0, null);
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        return unit;
    }

    /// <summary>Stands in for the battle manager: continues every step at once and counts the hooks.</summary>
    public sealed class Hooks
    {
        /// <summary>
        /// Entries stand in the order of the callbacks, with the movement points left at that
        /// moment. A step onto a tile is logged under the node's name.
        /// </summary>
        public readonly List<(string Name, int Points)> Log = [];

        /// <summary>
        /// Plain assignment replaces handlers set before, so a test with its own must set them
        /// afterwards. Each handler logs before it continues the unit, because continuing may raise
        /// the next callback at once and the entries would then be out of order.
        /// </summary>
        public Hooks(Unit unit)
        {
            unit.preMovemnet = (u, goal) => { Log.Add(("pre", unit.GetMovementPoints())); u.ContinueAfterEffect(); };
            unit.onMoveToTile = (u, node) => { Log.Add((node.name, unit.GetMovementPoints())); u.ContinueAfterEffect(); };
            unit.postMovemnet = (u, next) => { Log.Add(("post", unit.GetMovementPoints())); next(); };
            unit.onMoveFinished = _ => Log.Add(("finished", unit.GetMovementPoints()));
            unit.onUnitDied = _ => Log.Add(("died", 0));
        }

        public int Count(string name) => Log.Count(e => e.Name == name);
    }
}

/// <summary>A plain walk: hands the path to the agent and stops on a level change.</summary>
internal sealed class TestWalk(Unit owner, int range) : IMoveActionItem
{
    public string Name => "Move";

    public AnimationUnitSetup AnimationSetup { get; } = new();

    public bool Overtaken { get; set; }

    public int Range => range;

    public bool IsExecutableOnUnits => false;

    public int RemaingingCooldown => 0;

    public int Cooldown => 0;

    public void Move(List<Node> path, bool somethingInHand) => owner.GetAgent()!.SetPath(path);

    public GridSearchType GetMovementSearchType() => GridSearchType.BasicWalking;

    public bool IsMoveExecutableOnPath(List<Node> path) => true;

    /// <summary>
    /// Compares with the tile the owner stands on: from row 1 to row 2 it stops, from row 0 to row
    /// 1 it does not. With no current node it lets the walk go on.
    /// </summary>
    public bool StopActionOnNode(IUnit unit, Node node) => owner.CurrentNode is { } at && at.tileLevel != node.tileLevel;

    public bool IsInCooldown() => false;

    public void DecreaseCooldown()
    {
    }

    public bool ShouldMoveToNextNode() => true;
}

/// <summary>An attack that records its uses and finishes when told to.</summary>
internal sealed class TestAttack(string name, int damage = 2, int totalAttacks = -1) : AttackItemAction(1, totalAttacks, null, null, false, false, 0, WeaponItemType.None)
{
    public Action? Finish;
    public int Executions;

    public override string Name => name;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.activeObject is not null;

    /// <summary>
    /// Keeps the callback instead of calling it, so the action stays open until the test invokes
    /// Finish. A second use overwrites the first callback.
    /// </summary>
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        Executions++;
        Finish = onFinish;
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }

    /// <summary>
    /// The damage given to the constructor is not passed to the base class and takes effect only
    /// through this call, which returns the attack for chaining.
    /// </summary>
    public TestAttack WithDamage()
    {
        Damage = damage;
        return this;
    }
}
