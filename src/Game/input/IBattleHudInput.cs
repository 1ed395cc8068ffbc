using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.Input;

/// <summary>
/// What the battle input sends to a battle HUD (the touch layout and the keyboard/pad layout both take it):
/// key and pad commands, and whether the HUD takes clicks now or runs a tutorial.
/// </summary>
public interface IBattleHudInput
{
    bool IsInputEnabled { get; }

    bool IsTutorialInProgress { get; }

    void SelectCharacter(int direction);

    void Select(int direction);

    void SwitchActions();

    /// <summary>False when the HUD had nothing to confirm, so the focus node counts as clicked.</summary>
    bool Confirm();

    void Deselect();

    void OpenProp(Node? node);

    void ShowInventory();

    void ShowBoosters();

    void DisplayObjectInfo(IActiveObject? occupant);

    void ToggleInfo();

    void ShowObjective();
}
