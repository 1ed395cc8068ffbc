using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>
/// Holy water: each damage instance while DamageInstanceCount is above 0 is absorbed whole. Registers
/// itself for undo when created, so a hit absorbed after a move comes back with the undo.
/// </summary>
public class IgnoreDamage : ITrait, IBuffEffect, IOriginator<IMemento>
{
    public int DamageInstanceCount = 1;

    private Guid _originatorId;

    public IgnoreDamage() => UndoManager.AddToHistory(this);

    public virtual bool IsActive => true;

    public virtual int Value => 1;

    public virtual BuffID GetBuffID() => BuffID.HolyWater;

    public virtual Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public virtual IMemento CreateMemento() => new IgnoreDamageMemento { DamageInstanceCount = DamageInstanceCount };

    public virtual void SetupFromMemento(IMemento memento)
    {
        if (memento is IgnoreDamageMemento m)
        {
            DamageInstanceCount = m.DamageInstanceCount;
        }
    }
}
