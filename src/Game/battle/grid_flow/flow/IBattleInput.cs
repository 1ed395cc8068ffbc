using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>What the battle input layer calls; it passes nothing on while IsInputAllowed is false.</summary>
public interface IBattleInput
{
    bool IsInputAllowed { get; }

    void OnNodeClick(Node node, bool isInCursorMode);

    void OnUnitClicked(IUnit unit);

    void OnNothingClicked();

    void OnFocusNode(Node node);

    Node? FocusNode { get; }

    void FocusCurrentCharacter();

    void SelectTarget(int direction);
}
