using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// The unit's authored lists (moves, attacks, traits, weapons) and the actions made from them.
public partial class Unit
{
    // ----- The prefab's values (UnitTuning), set by name in content. -----

    /// <summary>Fallback boosters when the party inventory has no loadout for the character.</summary>
    public List<BoosterInventoryDedicated> boosterInventoryItems { get => tuning.boosterInventoryItems; set => tuning.boosterInventoryItems = value; }

    // ----- Actions, weapons, boosters and traits (UnitLoadout). -----

    /// <summary>Appends the attack made from one authored entry; a code the factory does not build gives none.</summary>
    public void CreateAttackAction(AttackActionTypeDedicated action) => loadout.CreateAttackAction(action);

    /// <summary>
    /// The character's loadout from the party inventory, or the unit's own lists where there is none: the weapons'
    /// attacks go in front of the unit's own, in weapon order and each weapon's own order; each booster record
    /// becomes a booster action.
    /// </summary>
    protected void LoadInventory() => loadout.LoadInventory();

    /// <summary>
    /// Adds an item to the unit's own lists: a weapon while the weapon slots it fills still fit and the character may
    /// carry it, a booster while fewer than two are held; other records are ignored.
    /// </summary>
    public void AddToInventory(InventoryTypeDedicated? inventoryItem) => loadout.AddToInventory(inventoryItem);

    /// <summary>Gives a weapon to the unit during a battle; its attacks come last, in the reverse of the entry order.</summary>
    public void AddWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated) => loadout.AddWeaponRuntime(weaponInventoryDedicated);

    /// <summary>Takes a weapon away during a battle with every attack of its model.</summary>
    public void RemoveWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated) => loadout.RemoveWeaponRuntime(weaponInventoryDedicated);

    public void AddMoveActions(MoveActionTypeDedicate moveAction) => loadout.AddMoveActions(moveAction);
    public void AddAttackActions(AttackActionTypeDedicated attackAction) => loadout.AddAttackActions(attackAction);
    public void AddTrait(TraitsDedicated trait) => loadout.AddTrait(trait);

    /// <summary>Empties the authored lists; the next battle set-up builds from what is added afterwards.</summary>
    public void ClearUnit() => loadout.ClearUnit();
}
