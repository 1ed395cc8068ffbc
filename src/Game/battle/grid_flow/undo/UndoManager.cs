/*
 * Keeps the undo histories of the current world's battle objects and runs snapshot and restore
 * over them. An object enters through AddToHistory or Record(item); Record() then stacks a
 * snapshot for each registered object, and Undo() gives each its newest one back. Both raise their
 * event first and then walk the list that InRestoreOrder builds. Only the event keys live in the
 * class itself: histories and listeners are looked up in the current world, so calls need one.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>
/// The one-step undo registry: one snapshot history per originator. Record and Undo visit the items by
/// kind and, within a kind, in registration order, so a restore always runs in the same order.
/// The histories (<see cref="UndoRegistry"/>) and subscribers belong to the current world.
/// </summary>
public static class UndoManager
{
    /// <summary>Registered items in registration order (removals keep the order of the rest).</summary>
    public static OrderedDictionary<Guid, ItemHistory> HistoryDictionary => Registry.History;

    /// <summary>
    /// Raised by Record() before it takes its snapshots; Record(item) raises OnRecordItem instead.
    /// </summary>
    public static event Action? OnRecord { add => RecordEvent.InCurrentWorld.Add(value); remove => RecordEvent.InCurrentWorld.Remove(value); }

    /// <summary>
    /// Raised before the first restore, so listeners still see the state that is about to be
    /// undone.
    /// </summary>
    public static event Action? OnUndo { add => UndoEvent.InCurrentWorld.Add(value); remove => UndoEvent.InCurrentWorld.Remove(value); }

    public static event Action<IOriginator<IMemento>>? OnRecordItem { add => RecordItemEvent.InCurrentWorld.Add(value); remove => RecordItemEvent.InCurrentWorld.Remove(value); }

    private static readonly EventKey<NoArgs> RecordEvent = new("Undo record listener");
    private static readonly EventKey<NoArgs> UndoEvent = new("Undo listener");
    private static readonly EventKey<IOriginator<IMemento>> RecordItemEvent = new("Undo record item listener");

#pragma warning disable RS0030 // static forwarder to the running world
    /// <summary>
    /// Looked up on each use and not cached, so after a change of world the calls reach the new
    /// world's histories.
    /// </summary>
    private static UndoRegistry Registry => World.Current.Services.Get<UndoRegistry>();
#pragma warning restore RS0030

    /// <summary>
    /// The first registration of an id stays, along with its snapshots; adding the same id again
    /// changes nothing.
    /// </summary>
    public static void AddToHistory(IOriginator<IMemento> item)
    {
        var id = item.OriginatorId();
        if (!HistoryDictionary.ContainsKey(id))
        {
            HistoryDictionary.Add(id, new ItemHistory(item));
        }
    }

    public static void Record()
    {
        // Listeners run before the list is built, so an object they register now is still part of
        // this pass.
        RecordEvent.InCurrentWorld.Raise(default);
        foreach (var history in InRestoreOrder())
        {
            history.Record();
        }
    }

    /// <summary>
    /// Stacks a snapshot for this object alone. The next Undo() brings it back to this point, while
    /// the others go back to their own newest snapshots.
    /// </summary>
    public static void Record(IOriginator<IMemento> item)
    {
        AddToHistory(item);
        RecordItemEvent.InCurrentWorld.Raise(item);
        // The lookup comes after the event and throws if a listener has removed the item.
        HistoryDictionary[item.OriginatorId()].Record();
    }

    /// <summary>
    /// Takes one snapshot off each stack; an object whose stack is empty is left alone.
    /// </summary>
    public static void Undo()
    {
        UndoEvent.InCurrentWorld.Raise(default);
        foreach (var history in InRestoreOrder())
        {
            history.Undo();
        }
    }

    /// <summary>Forgets every snapshot and unregisters the short-lived items; units, agents, damage shields, the manager and the human side stay.</summary>
    public static void ClearItemsHistory()
    {
        // The ids are gathered first so that the dictionary is not changed while it is being
        // walked.
        var shortLived = new List<Guid>();
        foreach (var (id, history) in HistoryDictionary)
        {
            history.Clear();
            if (IsShortLived(GetUndoItemType(history.Originator)))
            {
                shortLived.Add(id);
            }
        }

        foreach (var id in shortLived)
        {
            HistoryDictionary.Remove(id);
        }
    }

    /// <summary>
    /// Drops the registrations as well, so units and the manager must be added again before
    /// Record() reaches them.
    /// </summary>
    public static void ClearHistory() => HistoryDictionary.Clear();

    public static void RemoveItemFromHistory(IOriginator<IMemento> originator) => HistoryDictionary.Remove(originator.OriginatorId());

    /// <summary>
    /// The first matching arm wins, so a class that fits two arms depends on their order.
    /// AddToHistory does not call this: an object without an arm can be registered, but then
    /// Record() and Undo() throw while building their list, before they touch a stack. A new
    /// undoable class therefore needs an arm here.
    /// </summary>
    public static UndoType GetUndoItemType(IOriginator<IMemento> originator) => originator switch
    {
        ActionEffectSetOnFire => UndoType.ActionEffectSetOnFire,
        BattleManager => UndoType.BattleManager,
        IUnit => UndoType.Unit,
        UnitTurnBaseAgent => UndoType.UnitTurnBaseAgent,
        Tile => UndoType.Tile,
        TBPlayerHuman => UndoType.Player,
        IgnoreDamage => UndoType.IgnoreDamage,
        Node => UndoType.Node,
        Healthbar => UndoType.HealthBar,
        ActionEffectStun => UndoType.ActionEffectStun,
        JumpStunAction => UndoType.ActionJumpStun,
        ShieldProp => UndoType.Shield,
        CarProp => UndoType.CarProp,
        _ => throw new ArgumentOutOfRangeException(nameof(originator), originator.GetType().Name, "Not an undoable kind."),
    };

    /// <summary>
    /// A new UndoType counts as long-lived until it is listed here.
    /// </summary>
    private static bool IsShortLived(UndoType kind) => kind is UndoType.ActionJumpStun or UndoType.Node or UndoType.Tile
        or UndoType.ActionEffectSetOnFire or UndoType.HealthBar or UndoType.ActionEffectStun or UndoType.Shield or UndoType.CarProp;

    // A stable sort over a copy: restores may register or remove items while the walk goes on.
    private static List<ItemHistory> InRestoreOrder()
    {
        var items = new List<(UndoType Kind, int Order, ItemHistory History)>(HistoryDictionary.Count);
        var order = 0;
        foreach (var history in HistoryDictionary.Values)
        {
            items.Add((GetUndoItemType(history.Originator), order++, history));
        }

        // List.Sort is not stable, so the registration number breaks ties. Tile A, Unit B and Tile
        // C, registered in that order, get (3,0), (0,1) and (3,2) and come out as B, A, C.
        // ActionJumpStun, at -1, goes before them all.
        items.Sort(static (a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Order.CompareTo(b.Order));
        var result = new List<ItemHistory>(items.Count);
        foreach (var item in items)
        {
            result.Add(item.History);
        }

        return result;
    }
}
