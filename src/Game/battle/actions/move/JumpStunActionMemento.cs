using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The stun jump's cooldown counters before a jump.</summary>
public sealed record JumpStunActionMemento(int Cooldown, int RemainingCooldown) : IMemento
{
    public UndoType Order() => UndoType.ActionJumpStun;
}
