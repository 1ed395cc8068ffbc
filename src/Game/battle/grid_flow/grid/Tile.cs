using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// The scene tile that shows a node. Only what a node calls is declared here; painting, markers,
/// press-and-hold and the snapshot are written with the grid display.
/// </summary>
public abstract class Tile : Component, IOriginator<IMemento>
{
    /// <summary>Whether the grid view shows this tile as the selected one.</summary>
    public virtual bool IsSelected { get; protected set; }

    public abstract void AddBuff(BuffID buffID, float rotation);

    public abstract void RemoveBuff(BuffID buffID);

    /// <summary>The newest marker, None when there is none.</summary>
    public abstract BuffID GetBuffID();

    public abstract void SetMeshEnabled(bool enabled);

    public abstract Guid OriginatorId();

    public abstract IMemento CreateMemento();

    public abstract void SetupFromMemento(IMemento memento);
}
