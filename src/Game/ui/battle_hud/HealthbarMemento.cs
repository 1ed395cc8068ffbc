using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>The trait icons a health bar showed when the move was recorded, in icon order.</summary>
public sealed class HealthbarMemento : IMemento
{
    public List<BuffID> TraitBuffs { get; init; } = [];

    public UndoType Order() => UndoType.HealthBar;
}
