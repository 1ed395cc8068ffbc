using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// One cell of the battle grid: column I (world x) and row J (world z), its floor, its occupant, its prop
/// slot, the effects lying on it and its eight neighbours by direction (0 north, clockwise).
/// </summary>
[Serializable]
public sealed class Node : IOriginator<IMemento>
{
    private const float DestroyableTileReach = 1f;

    public TileType tileType;
    public TileLevel tileLevel;
    public Vector3 worldPosition;
    public string name = string.Empty;
    public IActiveObject? activeObject;
    public IActivate? activePropObject;
    public Tile? gridTile;
    public List<int> unpassableNeighboursNodesIndex = [];
    public TileCharacteristics tileCharacteristics = new();
    public string id;
    public Transform? root;
    public Unit? unitOnStart;

    private Node?[] neighbours = new Node?[Grid.MAX_CONNECTIONS];
    private Node?[] neighboursAll = new Node?[Grid.MAX_CONNECTIONS];
    private List<ActionEffect> attackEffects = [];
    private Guid _originatorId;

    public Node() => id = Guid.NewGuid().ToString();

    /// <summary>Raised with the new floor position when the floor sinks or is rebuilt.</summary>
    public event Action<Vector3>? OnNodePositonChanged;

    /// <summary>Raised whenever the occupant is set, with the new occupant (may be null).</summary>
    public event Action<IActiveObject?>? OnSetActiveObject;

    public event Action<Unit>? OnUnitReachedNode;

    /// <summary>Reachable neighbours by direction; null past the edge or across a blocked side.</summary>
    public Node?[] Neighbours => neighbours;

    /// <summary>Geometric neighbours by direction, blocked sides included.</summary>
    public Node?[] NeighboursAll => neighboursAll;

    public int I { get; private set; }

    public int J { get; private set; }

    /// <summary>Position in the grid's node array, set when the grid links its nodes.</summary>
    internal int Index { get; set; } = -1;

    public Action<ActionEffect>? applyEffect { get; set; }

    public List<ActionEffect> AttackEffects
    {
        get => attackEffects;
        set => attackEffects = value;
    }

    public Vector3 WorldPosition => gridTile is not null ? gridTile.Transform.Position : worldPosition;

    public Tile? GridTile => gridTile;

    public TileCharacteristics TileCharacteristics => tileCharacteristics;

    public IActivate? ActivePropObject
    {
        get => activePropObject;
        set => activePropObject = value;
    }

    public IActiveObject? GetActiveObject() => activeObject;

    public string GetID() => id;

    public void GenerateID() => id = Guid.NewGuid().ToString();

    public void SetActiveObject(IActiveObject? newActiveObject)
    {
        if (newActiveObject is IActivate prop)
        {
            activePropObject = prop;
        }
        else if (newActiveObject is null && activePropObject is { CanShareSpace: false })
        {
            activePropObject = null;
        }

        activeObject = newActiveObject;
        OnSetActiveObject?.Invoke(newActiveObject);
    }

    public void SetNeighbors(int i, int j, Node?[] newNeighbours, Node?[] newNeighboursAll)
    {
        I = i;
        J = j;
        neighbours = newNeighbours;
        neighboursAll = newNeighboursAll;
    }

    public void SetTileType(TileType type) => tileType = type;

    /// <summary>Lays the node out: x and z as given, y from the level alone.</summary>
    public void SetPosition(Vector3 position, Transform? boardRoot, float elevatedTileHeight, float sunkenTileHeight)
    {
        var y = tileLevel switch
        {
            TileLevel.Elevated => elevatedTileHeight,
            TileLevel.Sunken => -MathF.Abs(sunkenTileHeight),
            _ => 0f,
        };
        worldPosition = new Vector3(position.X, y, position.Z);
        root = boardRoot;
    }

    public void AssignTile(Tile tile)
    {
        gridTile = tile;
        tile.GameObject.Name = name;
        if (tileCharacteristics.descructable || tileCharacteristics.unsafeTile)
        {
            tile.AddBuff(BuffID.GridUnsafeTile, 0f);
        }
    }

    public void AddUnpassableNeighboursNodeIndex(int cellIndex) => unpassableNeighboursNodesIndex.Add(cellIndex);

    public void RemoveUnpassableNeighbourNodeIndex(int cellIndex) => unpassableNeighboursNodesIndex.Remove(cellIndex);

    public bool IsNotPassableFromIndex(int cellIndex) => unpassableNeighboursNodesIndex.Contains(cellIndex);

    public bool IsNotPassableFromDirection(int direction)
    {
        var cell = GetNodeIndexFromDirection(direction);
        return cell >= 0 && unpassableNeighboursNodesIndex.Contains(cell);
    }

    /// <summary>The 3×3 cell index (row by row from the north-west corner) of a direction; -1 for no direction.</summary>
    public static int GetNodeIndexFromDirection(int direction) => direction switch
    {
        Grid.NORTH => 1,
        Grid.NORTH_EAST => 2,
        Grid.EAST => 5,
        Grid.SOUTH_EAST => 8,
        Grid.SOUTH => 7,
        Grid.SOUTH_WEST => 6,
        Grid.WEST => 3,
        Grid.NORTH_WEST => 0,
        _ => -1,
    };

    public bool HasEnemyInNeighbours(IUnit unit)
    {
        var self = unit as IActiveObject;
        foreach (var neighbour in neighbours)
        {
            if (neighbour?.activeObject is IUnit && neighbour.activeObject.IsEnemyTo(self))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a unit may enter or stand here.</summary>
    public bool IsAvailable()
    {
        if (activeObject is AIUnit { InAir: true })
        {
            return true;
        }

        if (activeObject is not null && !ReferenceEquals(activeObject, activePropObject))
        {
            return false;
        }

        if (activePropObject is not null)
        {
            return activePropObject.CanShareSpace && !tileCharacteristics.disabled;
        }

        return !tileCharacteristics.disabled;
    }

    public bool IsDestructable() => tileCharacteristics.descructable;

    public void DestroyTile()
    {
        if (!tileCharacteristics.descructable && !tileCharacteristics.unsafeTile)
        {
            return;
        }

        gridTile?.RemoveBuff(BuffID.GridUnsafeTile);
        NearestDestroyableTile()?.DestroyTile();

        if (tileCharacteristics.water_below)
        {
            Sink();
        }
        else
        {
            tileCharacteristics.disabled = true;
            gridTile?.SetMeshEnabled(false);
        }
    }

    /// <summary>The collapse of an unsafe tile under a unit: it falls with the tile, or is left in the water.</summary>
    public void DestroyTileWithUnit(Unit unit)
    {
        if (tileCharacteristics.water_below)
        {
            Sink();
            return;
        }

        tileCharacteristics.disabled = true;
        gridTile?.SetMeshEnabled(false);
        unit.KillUnit(false, null);
    }

    /// <summary>Rebuilds the floor at a level and height (a bridge that fell into place).</summary>
    public void MakeTile(TileLevel level, float yPosition)
    {
        tileLevel = level;
        worldPosition.Y = yPosition;
        OnNodePositonChanged?.Invoke(new Vector3(worldPosition.X, yPosition, worldPosition.Z));
        tileCharacteristics.flooded = false;
        tileCharacteristics.passable = true;
    }

    public void UnitReachedNode(Unit unit)
    {
        unitOnStart = null;
        OnUnitReachedNode?.Invoke(unit);
    }

    public void UnitStartTurn(Unit unit)
    {
        if (tileCharacteristics.unsafeTile)
        {
            unitOnStart = unit;
        }
    }

    /// <summary>A unit that started its turn on an unsafe tile and is still on it dies, then the tile collapses.</summary>
    public void UnitEndTurn()
    {
        if (tileCharacteristics.unsafeTile && activeObject is Unit unit && ReferenceEquals(unit, unitOnStart))
        {
            unit.KillUnit(false, () => DestroyTileWithUnit(unit));
        }

        unitOnStart = null;
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new NodeMemento
    {
        TileLevel = tileLevel,
        TileFlooded = tileCharacteristics.flooded,
        TileDisabled = tileCharacteristics.disabled,
        PropObject = activePropObject,
        ActiveObject = activeObject,
        UnitOnStart = unitOnStart,
        OnFire = tileCharacteristics.onFire,
        Effects = [.. attackEffects],
    };

    /// <summary>Writes the snapshot back directly: no event, and the tile keeps its own snapshot.</summary>
    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not NodeMemento m)
        {
            return;
        }

        tileLevel = m.TileLevel;
        tileCharacteristics.flooded = m.TileFlooded;
        tileCharacteristics.disabled = m.TileDisabled;
        activePropObject = m.PropObject;
        activeObject = m.ActiveObject;
        unitOnStart = m.UnitOnStart;
        tileCharacteristics.onFire = m.OnFire;
        attackEffects.Clear();
        attackEffects.AddRange(m.Effects);
    }

    public override string ToString() => name;

    private void Sink()
    {
        tileLevel = TileLevel.Sunken;
        var position = WorldPosition - Vector3.UnitY;
        if (gridTile is not null)
        {
            gridTile.Transform.Position = position;
        }
        else
        {
            worldPosition = position;
        }

        OnNodePositonChanged?.Invoke(position);
        tileCharacteristics.flooded = true;
    }

    private DestroyableTile? NearestDestroyableTile()
    {
        DestroyableTile? nearest = null;
        var best = DestroyableTileReach;
        var position = WorldPosition;
        foreach (var candidate in GameObject.FindObjectsOfType<DestroyableTile>())
        {
            var distance = Vector3.Distance(candidate.Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                nearest = candidate;
            }
        }

        return nearest;
    }
}
