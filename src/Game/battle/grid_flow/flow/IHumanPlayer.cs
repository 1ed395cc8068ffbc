using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>How the battle manager reaches the human side's focus and target cycling.</summary>
public interface IHumanPlayer
{
    void FocusNode(Node node);

    Node? GetFocusNode { get; }

    void ClearFocus();

    Node? SelectTarget(int direction);
}
