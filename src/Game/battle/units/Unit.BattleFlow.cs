using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Engine.Diagnostics;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// How the battle manager and the sides see the unit; forwards to the unit's own fields.
public partial class Unit : IBattleUnit
{
    /// <summary>Target node of the action in progress, for the grid view.</summary>
    public Node? NodeTarget => nodeTarget;

    int IBattleUnit.StartOrientation => startOrientation;

    List<int> IBattleUnit.FriendlyTeamIds => friendlyTeamIds;

    bool IBattleUnit.IsCloneUnit
    {
        get => IsClone;
        set => IsClone = value;
    }

    string IBattleUnit.CharacterIdentifier => CharacterId;

    IBattleUnit? IBattleUnit.HackedBattleUnit => HackedUnit;

    IBattleUnit? IBattleUnit.ControllingUnit => UnitInControl;

    /// <summary>
    /// The booster becomes the current attack and is used on the unit's own node; it is spent at once and leaves the
    /// character's loadout in the party inventory (without a save).
    /// </summary>
    public void ActivateBoosterItem(int index, Action? onFinish)
    {
        if (index < 0 || index >= boosterActions.Count || _currentNode is not { } node)
        {
            Log.Warning($"No booster {index} to use on {UnitName}");
            onFinish?.Invoke();
            return;
        }

        var booster = boosterActions[index];
        currentAttack = booster;
        booster.ExecuteAction(this, node, () =>
        {
            onFinish?.Invoke();
            onAttackListChanged?.Invoke();
        });
        boosterActions.Remove(booster);
        if (booster is Booster used)
        {
            PartyInventory.instance?.RemoveBoosterFromUnitInventory(CharacterId, used, false);
        }
    }
}
