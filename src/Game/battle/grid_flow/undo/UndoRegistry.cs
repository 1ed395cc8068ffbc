namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>One world's undo histories.</summary>
public sealed class UndoRegistry
{
    public OrderedDictionary<Guid, ItemHistory> History { get; } = [];
}
