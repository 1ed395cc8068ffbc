using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The battle manager's undo snapshot: the list of effects in play (the same effect objects).</summary>
public sealed class BattleManagerMemento : IMemento
{
    public List<ActionEffect> ActiveEffects { get; init; } = [];

    public UndoType Order() => UndoType.BattleManager;
}
