using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What an undo step keeps of a fire starter: its turns.</summary>
public sealed record ActionEffectSetOnFireMemento(int TurnCount) : IMemento
{
    public UndoType Order() => UndoType.ActionEffectSetOnFire;
}
