/*
 * Prepares the party's weapons for a fixed set of scenes. AppliesTo tells whether a scene is one
 * of them; Setup does not check this itself, so the caller has to ask first. Setup works through
 * three characters, using EnsureWeapon to add a weapon only where that kind is missing, and also
 * hands the level the camera action item.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The Ziv story's battles where the party must carry its own weapons: before each, the weapons are made sure of.
/// Every grant asks for a save; entering twice grants nothing twice.
/// </summary>
public static class AdditionalStoryInventory
{
    private static readonly string[] Scenes = ["DLC_Ziv_Chapter_2", "DLC_Ziv_Chapter_3_3_Animal_Section", "DLC_Ziv_Chapter_5_Kitchen"];

    /// <summary>
    /// The match is exact and case-sensitive, so a renamed scene must be renamed here too; null
    /// gives false.
    /// </summary>
    public static bool AppliesTo(string? sceneName) => sceneName is not null && Array.IndexOf(Scenes, sceneName) >= 0;

    public static void Setup(Inventory? inventory, WeaponsCollectionMap? weaponsData)
    {
        if (inventory is null)
        {
            return;
        }

        EnsureWeapon(inventory, weaponsData, CharacterId.DADOR, WeaponItemType.FishingRod, ObservableItem.FishingRod);
        // Without a level manager the camera is skipped and the weapons are still handled.
        LevelManager.Find()?.AddActionItem("Camera");

        if (inventory.GetCharacterInventory(CharacterId.ZUDODOD) is { } zudodod)
        {
            // ToList takes a copy first, because removing crowbars from the list being enumerated
            // would break the loop.
            foreach (var crowbar in zudodod.weaponItems.Where(w => w?.Weapon == WeaponItemType.Crowbar).ToList())
            {
                inventory.RemoveFromUnitInventory(CharacterId.ZUDODOD, crowbar, true);
            }
        }

        EnsureWeapon(inventory, weaponsData, CharacterId.ZUDODOD, WeaponItemType.Ak47, ObservableItem.AK47);
        EnsureWeapon(inventory, weaponsData, CharacterId.DEVED, WeaponItemType.Crossbow, ObservableItem.Crossbow);
    }

    private static void EnsureWeapon(Inventory inventory, WeaponsCollectionMap? weaponsData, string characterId, WeaponItemType kind, ObservableItem item)
    {
        // Stops when the character has no inventory or already carries this kind of weapon. A
        // second Setup finds the fishing rod from the first and adds no other.
        if (inventory.GetCharacterInventory(characterId) is not { } loadout || loadout.weaponItems.Any(w => w?.Weapon == kind))
        {
            return;
        }

        // A weapon the collection does not hold is skipped without a message.
        if (weaponsData?.GetWeapon(item) is { } weapon)
        {
            inventory.AddToUnitInventory(characterId, weapon, true);
        }
    }
}
