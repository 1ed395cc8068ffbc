using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Traits;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// The unit's authored lists (moves, attacks, traits, weapons) and the actions made from them.
public partial class Unit
{
    /// <summary>Fallback boosters when the party inventory has no loadout for the character.</summary>
    public List<BoosterInventoryDedicated> boosterInventoryItems = [];

    /// <summary>Appends the attack made from one authored entry; a code the factory does not build gives none.</summary>
    public void CreateAttackAction(AttackActionTypeDedicated action)
    {
        var attack = AttackActionFactory.CreateAction(action, this, WeaponItemType.None, action.propToCreate);
        if (attack is not null)
        {
            attackActions.Add(attack);
        }
    }

    /// <summary>
    /// The character's loadout from the party inventory, or the unit's own lists where there is none: the weapons'
    /// attacks go in front of the unit's own, in weapon order and each weapon's own order; each booster record
    /// becomes a booster action.
    /// </summary>
    protected void LoadInventory()
    {
        var loadout = PartyInventory.instance?.GetCharacterInventory(CharacterId);
        var weapons = loadout?.weaponItems ?? weaponInventoryItems;
        var boosters = loadout?.boosterItems ?? boosterInventoryItems;
        for (var w = weapons.Count - 1; w >= 0; w--)
        {
            var weapon = weapons[w];
            if (weapon is null)
            {
                continue;
            }

            for (var a = weapon.AttackActions.Count - 1; a >= 0; a--)
            {
                GrantCrouchImmunity(weapon);
                var entry = weapon.AttackActions[a];
                var attack = AttackActionFactory.CreateAction(entry, this, weapon.Weapon, entry.propToCreate);
                if (attack is not null)
                {
                    attackActions.Insert(0, attack);
                }
            }
        }

        boosterActions.Clear();
        foreach (var record in boosters)
        {
            if (record is not null && BoosterTypeFactory.CreateBooster(record.inventoryType, record.observableItem, record.healthPoints,
                record.movePoints, record.damage, record.turnCount) is { } booster)
            {
                if (booster is Booster fromRecord)
                {
                    fromRecord.SourceItem = record;
                }

                boosterActions.Add(booster);
            }
        }
    }

    /// <summary>
    /// Adds an item to the unit's own lists: a weapon while the weapon slots it fills still fit and the character may
    /// carry it, a booster while fewer than two are held; other records are ignored.
    /// </summary>
    public void AddToInventory(InventoryTypeDedicated? inventoryItem)
    {
        switch (inventoryItem)
        {
            case WeaponInventoryDedicated weapon
                when PartyInventory.SlotsTaken(weaponInventoryItems) + PartyInventory.SlotsOf(weapon) <= PartyInventory.WeaponSlots
                    && PartyInventory.CanCarryWeapon(CharacterId, weapon):
                weaponInventoryItems.Add(weapon);
                break;
            case BoosterInventoryDedicated booster when boosterInventoryItems.Count < PartyInventory.BoosterSlots:
                boosterInventoryItems.Add(booster);
                break;
        }
    }

    /// <summary>Gives a weapon to the unit during a battle; its attacks come last, in the reverse of the entry order.</summary>
    public void AddWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated)
    {
        weaponInventoryItems.Add(weaponInventoryDedicated);
        for (var a = weaponInventoryDedicated.AttackActions.Count - 1; a >= 0; a--)
        {
            GrantCrouchImmunity(weaponInventoryDedicated);
            var attack = AttackActionFactory.CreateAction(weaponInventoryDedicated.AttackActions[a], this, weaponInventoryDedicated.Weapon, null);
            if (attack is not null)
            {
                attackActions.Add(attack);
            }
        }

        onAttackListChanged?.Invoke();
    }

    /// <summary>Takes a weapon away during a battle with every attack of its model.</summary>
    public void RemoveWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated)
    {
        weaponInventoryItems.Remove(weaponInventoryDedicated);
        if (weaponInventoryDedicated.AttackActions.Count > 0)
        {
            attackActions.RemoveAll(a => a.WeaponItemType == weaponInventoryDedicated.Weapon);
            if (currentAttack is not null && !attackActions.Contains(currentAttack))
            {
                currentAttack = null;
            }
        }

        onAttackListChanged?.Invoke();
    }

    public void AddMoveActions(MoveActionTypeDedicate moveAction) => moveActionsType.Add(moveAction);

    public void AddAttackActions(AttackActionTypeDedicated attackAction) => attackActionsType.Add(attackAction);

    public void AddTrait(TraitsDedicated trait) => traitsType.Add(trait);

    /// <summary>Empties the authored lists; the next battle set-up builds from what is added afterwards.</summary>
    public void ClearUnit()
    {
        moveActionsType.Clear();
        attackActionsType.Clear();
        traitsType.Clear();
        weaponInventoryItems.Clear();
        boosterInventoryItems.Clear();
    }

    private void GrantCrouchImmunity(WeaponInventoryDedicated weapon)
    {
        if (weapon.Weapon == WeaponItemType.Crouch && !temporaryTraits.Any(t => t is CrippleImmunity))
        {
            temporaryTraits.Add(new CrippleImmunity());
        }
    }
}
