/*
 * Provides the units, props and tile that the grid tests put on a board. TestUnit and TestFlyer
 * hide members of their base classes with new and list IActiveObject again, so a call through that
 * interface reaches the test versions, while a call through a base-class reference reaches the
 * base member unless it is overridden. Units and tiles are components and need a GameObject, which
 * TestUnit.Create and TestTile.Create supply; SharedSpaceProp is a plain object. A test can give
 * one SharedLog list to several units and tiles, and their restores then append names to it in the
 * order they happen.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>A unit standing in for the real one: a team, traits, a kill log and a small snapshot.</summary>
internal class TestUnit : Unit, IActiveObject, IOriginator<IMemento>
{
    /// <summary>Sets the move action the grid view reads.</summary>
    public IMoveActionItem? MoveAction
    {
        get => currentMoveAction;
        set => currentMoveAction = value;
    }

    /// <summary>Sets the step state the grid view reads.</summary>
    public UnitTurnState TurnState
    {
        get => turnState;
        set => turnState = value;
    }

    public readonly List<ITrait> HeldTraits = [];
    public readonly List<string> RestoreLog = [];
    /// <summary>
    /// Null turns shared logging off; RestoreLog still records this unit's own restores.
    /// </summary>
    public List<string>? SharedLog;
    public int Health = 5;
    public bool Killed;
    public Action? KillCallback;
    private Guid id;

    // The unit's own placement and team, so code that reads the real unit sees what the test set.
    public new Node? currentNode
    {
        get => base.currentNode;
        set => base.currentNode = value;
    }

    public new int TeamID
    {
        get => base.TeamID;
        set => base.TeamID = value;
    }

    /// <summary>
    /// Stored here and not forwarded to the base, so SetTargetable changes this property and leaves
    /// the base one as it was.
    /// </summary>
    public new bool IsTargetable { get; private set; } = true;

    public new Transform? HookPosition => null;

    public new IUnit? Attacker { get; set; }

    public static T Create<T>(int team, params ITrait[] traits) where T : TestUnit
    {
        var unit = new GameObject("unit").AddComponent<T>();
        unit.TeamID = team;
        unit.HeldTraits.AddRange(traits);
        return unit;
    }

    public void Place(Node node)
    {
        // Frees the old node before currentNode is overwritten; afterwards the old node could no
        // longer be reached from here. A unit placed for the first time has no node and skips this
        // step.
        currentNode?.SetActiveObject(null);
        currentNode = node;
        node.SetActiveObject(this);
    }

    /// <summary>
    /// Compares exact types, so a trait derived from T is not found; without a match the result is
    /// null.
    /// </summary>
    public override ITrait? GetTraitByType<T>() => HeldTraits.FirstOrDefault(t => t.GetType() == typeof(T));

    public override List<ITrait> GetAllTraitsByType<T>() => HeldTraits.Where(t => t.GetType() == typeof(T)).ToList();

    public int Range;

    public override int GetRange() => Range;

    /// <summary>
    /// Records the kill and keeps the callback without running it, so a test can check the state
    /// between the death and the end of the reaction, then invoke KillCallback itself.
    /// </summary>
    public override void KillUnit(bool hideBody, Action? onReactionFinished)
    {
        Killed = true;
        KillCallback = onReactionFinished;
    }

    /// <summary>
    /// Compares teams and nothing else, so a SharedSpaceProp with its default team of -1 counts as
    /// an enemy of a unit of team 0.
    /// </summary>
    public new bool IsEnemyTo(IActiveObject? activeObject) => activeObject is not null && activeObject.TeamID != TeamID;

    public new void SetStartPosition(Node node) => Place(node);

    public new Vector3 WorldPos() => Transform.Position;

    public new void SetTargetable(bool targetable) => IsTargetable = targetable;

    public new int GetHealthPoints() => Health;

    public new int GetInitialHealthPoints() => 5;

    public new void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();

    /// <summary>
    /// The id is created on the first call and kept, so later calls return the same value.
    /// </summary>
    public new Guid OriginatorId() => id == Guid.Empty ? id = Guid.NewGuid() : id;

    /// <summary>
    /// Captures the node and health; team, traits and the Killed flag are not part of the snapshot.
    /// </summary>
    public new IMemento CreateMemento() => new TestUnitMemento(currentNode, Health);

    public new void SetupFromMemento(IMemento memento)
    {
        // Other memento types are ignored and leave no log entry. The node is assigned directly
        // instead of through Place, so this method makes no SetActiveObject call of its own.
        if (memento is TestUnitMemento m)
        {
            RestoreLog.Add(Name);
            SharedLog?.Add(Name);
            currentNode = m.Node;
            Health = m.Health;
        }
    }

    internal sealed record TestUnitMemento(Node? Node, int Health) : IMemento
    {
        public UndoType Order() => UndoType.Unit;
    }
}

internal sealed class TestFlyer : AIUnit, IActiveObject
{
    /// <summary>
    /// Held apart from the base property, unlike in TestUnit, so a value set here does not show
    /// through an AIUnit reference.
    /// </summary>
    public new Node? currentNode { get; set; }

    public new int TeamID { get; set; }

    public new bool IsTargetable => true;

    public new bool IsHacked { get; set; }

    public new Transform? HookPosition => null;

    public new IUnit? Attacker { get; set; }

    public override ITrait? GetTraitByType<T>() => null;

    public override List<ITrait> GetAllTraitsByType<T>() => [];

    public override int GetRange() => 0;

    public override void KillUnit(bool hideBody, Action? onReactionFinished)
    {
    }

    public new bool IsEnemyTo(IActiveObject? activeObject) => activeObject is not null && activeObject.TeamID != TeamID;

    public new void SetStartPosition(Node node) => node.SetActiveObject(this);

    public new Vector3 WorldPos() => Transform.Position;

    public new void SetTargetable(bool targetable)
    {
    }

    public new int GetHealthPoints() => 1;

    public new int GetInitialHealthPoints() => 1;

    public new void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();
}

/// <summary>Props only matter to the grid by their class; these carry the occupant contract and nothing else.</summary>
internal sealed class TestCar : CarProp
{
}

internal sealed class TestCover : HalfCover
{
}

/// <summary>A prop a unit can stand on (a can pile, a ladder foot).</summary>
internal sealed class SharedSpaceProp(bool canShareSpace) : IActiveObject, IActivate
{
    public Node? currentNode { get; set; }

    public int TeamID { get; set; } = -1;

    public bool IsTargetable => false;

    public bool IsHacked { get; set; }

    public Transform? HookPosition => null;

    public IUnit? Attacker { get; set; }

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes { get; } = [];

    public Node? CurrentNode => currentNode;

    public int Damage => 0;

    public bool CanShareSpace => canShareSpace;

    public bool ApplyOnActivate => false;

    public bool IsEnemyTo(IActiveObject? activeObject) => false;

    public void SetStartPosition(Node node) => node.SetActiveObject(this);

    public Vector3 WorldPos() => Vector3.Zero;

    public void SetTargetable(bool targetable)
    {
    }

    public int GetHealthPoints() => 0;

    public int GetInitialHealthPoints() => 0;

    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();

    public void Activate(Node node, Node? node2, Action? onFinished) => onFinished?.Invoke();

    public bool IsPossibleToMove(Node requiredNode) => false;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];
}

/// <summary>The real tile with a mesh, plus a log of its restores for the ordering tests.</summary>
internal sealed class TestTile : Tile
{
    public List<string>? SharedLog;

    /// <summary>
    /// Hands out the tile's own list, so a test sees later additions and removals through it.
    /// </summary>
    public List<BuffID> Buffs => buffStack;

    public bool MeshEnabled
    {
        // Relies on Create having assigned meshRenderer; the ! silences the compiler and does not
        // guard against null.
        get => meshRenderer!.Enabled;
        set => meshRenderer!.Enabled = value;
    }

    public static TestTile Create()
    {
        var tile = new GameObject("tile").AddComponent<TestTile>();
        tile.meshRenderer = tile.GameObject.AddComponent<MeshRenderer>();
        return tile;
    }

    public override void SetupFromMemento(IMemento memento)
    {
        // The name is logged before the base class restores anything, and just for a TileMemento,
        // while the base call is made for other mementos too.
        if (memento is TileMemento)
        {
            SharedLog?.Add(Name);
        }

        base.SetupFromMemento(memento);
    }
}
