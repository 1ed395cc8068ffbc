/*
 * Ties one undoable object to its own snapshot stack: Record asks the object for a snapshot and
 * stacks it, and Undo hands the newest one back to the object.
 */
namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>One registered originator with its snapshots.</summary>
public sealed class ItemHistory
{
    private readonly Caretaker _caretaker = new();
    private readonly IOriginator<IMemento> _originator;

    public ItemHistory(IOriginator<IMemento> originator) => _originator = originator;

    public IOriginator<IMemento> Originator => _originator;

    public int SnapshotCount => _caretaker.Count;

    public void Record() => _caretaker.AddMemento(_originator.CreateMemento());

    public void Undo()
    {
        // The snapshot is used up here, so each further call goes one back. With an empty stack
        // the object stays as it is.
        var memento = _caretaker.GetMemento();
        if (memento is not null)
        {
            _originator.SetupFromMemento(memento);
        }
    }

    public void Clear() => _caretaker.Clear();
}
