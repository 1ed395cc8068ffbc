using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The values a unit's prefab sets, apart from its run-time state. Content writes them on the <c>Unit</c> component
/// under these names: <see cref="Unit"/> keeps a settable property of each name that the content binder sets.
/// Some change in battle as well (traits raise the movement points, a heal raises the health).
/// </summary>
[Serializable]
public sealed class UnitTuning
{
    public int initialMovementPoint = 4;
    public int initialHelathPoints = 10;
    public int UnitsNeededForSpawn = -1;
    public bool overrideIdleAnimationDisabled;
    public List<int> friendlyTeamIds = [];
    public List<MoveActionTypeDedicate> moveActionsType = [];
    public List<AttackActionTypeDedicated> attackActionsType = [];
    public List<TraitsDedicated> traitsType = [];
    public List<WeaponInventoryDedicated> weaponInventoryItems = [];
    public string unitName = string.Empty;
    public bool isTargetable = true;
    public int teamID;
    public int startOrientation = -1;
    public string CharacterId = string.Empty;

    /// <summary>Played where a reinforcement copied from this unit arrives.</summary>
    public EventReference spawnSoundReference;

    /// <summary>Fallback boosters when the party inventory has no loadout for the character.</summary>
    public List<BoosterInventoryDedicated> boosterInventoryItems = [];
}
