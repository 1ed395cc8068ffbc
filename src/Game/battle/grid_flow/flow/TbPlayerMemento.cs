using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The human side's undo snapshot: its input phase.</summary>
public sealed class TbPlayerMemento : IMemento
{
    public TBPlayer.PlayerSelectedAction CurrentSelectedAction { get; init; }

    public UndoType Order() => UndoType.Player;
}
