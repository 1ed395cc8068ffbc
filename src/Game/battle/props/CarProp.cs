using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// One half of a wrecked car over two tiles; it blocks sight. A strong unit standing alongside tears the door off and
/// carries it as a shield; taking the door is undoable.
/// </summary>
public class CarProp : Prop, IActivate, IOriginator<IMemento>
{
    public const string ACTIVATOR_ID_CAR = "Activate Car";

    public CarProp? connectedProp;
    public GameObject? visualObject;
    public int damage = 1;
    public CarDoorProp? doorProp;
    public bool doorAttached = true;

    [NonSerialized] private Guid _originatorId;

    public int ID { get; private set; }

    public int ConnectionID { get; private set; }

    public Action? OnPickedUp { get; set; }

    public Node? CurrentNode => currentNode;

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID_CAR];

    public int Damage => damage;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => doorProp?.GetAffectedNode(unit) ?? [];

    /// <summary>The door can be taken by a unit on node: alongside the car, with the tiles beyond both halves open.</summary>
    public virtual bool IsPossibleToMove(Node node)
    {
        if (!doorAttached || doorProp is null || !doorProp.GameObject.ActiveInHierarchy || currentNode is not { } here
            || connectedProp?.currentNode is not { } other)
        {
            return false;
        }

        var k = ActionPullTargetFinderUtils.DirectionTargetNode(node, here);
        var s = ActionPullTargetFinderUtils.DirectionTargetNode(here, node);
        var u = ActionPullTargetFinderUtils.DirectionTargetNode(here, other);
        return CanMoveFromNode(here, k) && CanMoveFromNode(other, k) && GetAvaiableActivateionPositions(u, s).Contains(s)
            && doorProp.IsPossibleToMove(node);
    }

    /// <summary>The neighbour of node in a direction exists, is passable ground, not higher and its tile is on; its occupant does not matter.</summary>
    public static bool CanMoveFromNode(Node node, int requiredNode) =>
        requiredNode >= 0 && requiredNode < node.Neighbours.Length
        && node.Neighbours[requiredNode] is { } next
        && next.tileType == TileType.Passable
        && next.tileLevel <= node.tileLevel
        && next.GridTile is { Enabled: true };

    /// <summary>The sides a unit may take the door from, for the other half in unableDirection; none from the car's own axis.</summary>
    public static List<int> GetAvaiableActivateionPositions(int unableDirection, int fromDirection)
    {
        List<int> sides = unableDirection switch
        {
            0 => [2, 6, 1, 7],
            4 => [2, 6, 3, 5],
            2 => [0, 4, 1, 3],
            6 => [0, 4, 5, 7],
            _ => [],
        };
        var onAxis = unableDirection is 0 or 4 ? fromDirection is 0 or 4 : fromDirection is 2 or 6;
        return onAxis ? [] : sides;
    }

    /// <summary>The door comes off into the unit's hands; the car's snapshot goes into the current undo step first.</summary>
    public void Activate(Node node, Node? node2, Action? onFinished)
    {
        UndoManager.Record(this);
        if (doorAttached && doorProp is not null)
        {
            doorProp.AttackAction = AttackActionType.Melee;
            if (doorProp.IsPossibleToMove(node))
            {
                doorAttached = false;
                doorProp.Activate(node, node2, onFinished);
            }
        }

        DisableGlowingEffect();
    }

    public void SetupConnection(CarProp connected, bool isMain)
    {
        visualObject?.SetActive(isMain);
        connectedProp = connected;
    }

    public CarProp? GetConenction() => connectedProp;

    public void SetIDExternal(int id) => ID = id;

    public void SetConnectionIDExternal(int id) => ConnectionID = id;

    public void SetDamageAndReducedDamage(int newDamage, int reducedDamage) => doorProp?.SetDamageAndReducedDamage(newDamage, reducedDamage);

    protected override void Awake() => ID = ++World.Services.Get<PropCounters>().cars;

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new CarPropMemento { DoorAttached = doorAttached };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is CarPropMemento m)
        {
            doorAttached = m.DoorAttached;
        }
    }
}
