using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>The weapon records that collectables and the loadout screen hand out; a data asset under "inventory/".</summary>
public sealed class WeaponsCollectionMap : IContentAsset
{
    public List<WeaponInventoryDedicated> weapons = [];

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>The first record of that weapon kind, or none.</summary>
    public WeaponInventoryDedicated? GetWeapon(WeaponItemType itemType) =>
        weapons.FirstOrDefault(weapon => weapon is not null && weapon.Weapon == itemType);

    /// <summary>The record a weapon collectable grants; none for every other collectable (Supermale included).</summary>
    public WeaponInventoryDedicated? GetWeapon(ObservableItem observableItem) =>
        WeaponOf(observableItem) is { } kind ? GetWeapon(kind) : null;

    /// <summary>The weapon kind of a weapon collectable, or none.</summary>
    public static WeaponItemType? WeaponOf(ObservableItem observableItem) => observableItem switch
    {
        ObservableItem.FishingRod => WeaponItemType.FishingRod,
        ObservableItem.Harpoon => WeaponItemType.Harpoon,
        ObservableItem.Oar => WeaponItemType.Oar,
        ObservableItem.Wrench => WeaponItemType.Wrench,
        ObservableItem.Crowbar => WeaponItemType.Crowbar,
        ObservableItem.Knife => WeaponItemType.Knife,
        ObservableItem.Shiv => WeaponItemType.Shiv,
        ObservableItem.Crossbow => WeaponItemType.Crossbow,
        ObservableItem.AK47 => WeaponItemType.Ak47,
        ObservableItem.Crutch => WeaponItemType.Crouch,
        ObservableItem.Katana => WeaponItemType.Katana,
        ObservableItem.Sword => WeaponItemType.SwordElectric,
        ObservableItem.NailGun => WeaponItemType.NailGun,
        ObservableItem.Shotgun => WeaponItemType.Shotgun,
        ObservableItem.Hatchet => WeaponItemType.Hatchet,
        _ => null,
    };
}
