namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>One world's undo histories and the subscribers of <see cref="UndoManager"/>'s events.</summary>
public sealed class UndoRegistry
{
    public OrderedDictionary<Guid, ItemHistory> History { get; } = [];

    public Action? OnRecord { get; set; }

    public Action? OnUndo { get; set; }

    public Action<IOriginator<IMemento>>? OnRecordItem { get; set; }
}
