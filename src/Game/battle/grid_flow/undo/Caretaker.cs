/*
 * Stacks the snapshots of one object: AddMemento puts one on top, and GetMemento takes the newest
 * off and returns it, or null when none is left.
 */
namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>The snapshot stack of one originator.</summary>
public sealed class Caretaker
{
    private readonly List<IMemento> _items = [];

    public int Count => _items.Count;

    public void AddMemento(IMemento memento) => _items.Add(memento);

    public IMemento? GetMemento()
    {
        if (_items.Count == 0)
        {
            return null;
        }

        // Reading also removes, so the next call gives the snapshot before this one.
        var last = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        return last;
    }

    public void Clear() => _items.Clear();
}
