using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Engine.Diagnostics;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// How the battle manager and the sides see the unit; forwards to the unit's own fields.
public partial class Unit : IBattleUnit
{
    // ----- The battle's hooks and events (UnitTurnHooks). -----

    /// <summary>Target node of the action in progress, for the grid view.</summary>
    public Node? NodeTarget => hooks.NodeTarget;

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

    // ----- Actions, weapons, boosters and traits (UnitLoadout). -----

    /// <summary>
    /// The booster becomes the current attack and is used on the unit's own node; it is spent at once and leaves the
    /// character's loadout in the party inventory (without a save).
    /// </summary>
    public void ActivateBoosterItem(int index, Action? onFinish) => loadout.ActivateBoosterItem(index, onFinish);
}
