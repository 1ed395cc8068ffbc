/*
 * Records HUD commands as text in the order they arrive, so that a test can compare the whole list
 * at once. The command methods pass through Note, which appends to Calls, and the settable flags
 * let a test choose the state the caller reads.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>Stands in for a battle HUD (not built yet): notes the commands it gets, prefixed with its name.</summary>
public sealed class HudProbe : Component, IBattleHudInput
{
    public List<string> Calls { get; } = [];

    public bool IsInputEnabled { get; set; } = true;

    public bool IsTutorialInProgress { get; set; }

    public bool ConfirmResult { get; set; } = true;

    public void SelectCharacter(int direction) => Note($"SelectCharacter {direction}");

    public void Select(int direction) => Note($"Select {direction}");

    public void SwitchActions() => Note("SwitchActions");

    /// <summary>
    /// The call is noted before the answer is given, so a confirm answered with false still appears
    /// in Calls.
    /// </summary>
    public bool Confirm()
    {
        Note("Confirm");
        return ConfirmResult;
    }

    public void Deselect() => Note("Deselect");

    /// <summary>
    /// A null node leaves the text ending in a space after OpenProp.
    /// </summary>
    public void OpenProp(Node? node) => Note($"OpenProp {node?.name}");

    public void ShowInventory() => Note("ShowInventory");

    public void ShowBoosters() => Note("ShowBoosters");

    public void DisplayObjectInfo(IActiveObject? occupant) => Note("DisplayObjectInfo");

    public void ToggleInfo() => Note("ToggleInfo");

    public void ShowObjective() => Note("ShowObjective");

    private void Note(string call) => Calls.Add(call);
}
