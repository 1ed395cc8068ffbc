namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>A snapshot of one undoable object.</summary>
public interface IMemento
{
    /// <summary>The kind of object that made the snapshot.</summary>
    UndoType Order();
}
