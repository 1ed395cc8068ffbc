using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// The unit's authored lists (moves, attacks, traits, weapons) and the actions made from them.
public partial class Unit
{
    [NonSerialized]
    private bool reportedMissingInventory;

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
    /// The weapons' attacks go in front of the unit's own, in weapon order and each weapon's own order.
    /// The party loadout is not part of this build, so the weapons are the unit's own list and it carries no boosters.
    /// </summary>
    protected void LoadInventory()
    {
        if (!reportedMissingInventory)
        {
            reportedMissingInventory = true;
            Log.Info($"{GameObject.Name}: no party inventory; {weaponInventoryItems.Count} weapon(s) from the unit's own list, no boosters.");
        }

        for (var w = weaponInventoryItems.Count - 1; w >= 0; w--)
        {
            var weapon = weaponInventoryItems[w];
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
    }

    private void GrantCrouchImmunity(WeaponInventoryDedicated weapon)
    {
        if (weapon.Weapon == WeaponItemType.Crouch && !temporaryTraits.Any(t => t is CrippleImmunity))
        {
            temporaryTraits.Add(new CrippleImmunity());
        }
    }
}
