namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>An undoable object: a lasting identity, a snapshot and a restore from one.</summary>
public interface IOriginator<T>
{
    /// <summary>A GUID made on first call and kept for the object's lifetime.</summary>
    Guid OriginatorId();

    T CreateMemento();

    /// <summary>Restores from a snapshot; a snapshot of another class is ignored.</summary>
    void SetupFromMemento(T memento);
}
