/*
 * Looks up picture paths by weapon or booster kind in lists filled from content, falling back when
 * a kind has no entry.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

/// <summary>The pictures of weapons and boosters and the loadout buttons; the first weapon icon stands in for any unknown weapon.</summary>
[Serializable]
public sealed class InventoryIconHolder
{
    [ContentFile]
    public string removeIcon = string.Empty;
    [ContentFile]
    public string addIcon = string.Empty;
    [ContentFile]
    public string swapIcon = string.Empty;
    [ContentFile]
    public string defaultBoosterIcon = string.Empty;
    /// <summary>
    /// Order matters: the first entry is also the fallback picture, and among duplicates of one
    /// type the first wins.
    /// </summary>
    public List<WeaponIcon> weaponIcons = [];
    public List<BoosterIcon> boosterIcons = [];

    public string RemoveIcon => removeIcon;

    public string AddIcon => addIcon;

    public string SwapIcon => swapIcon;

    public string GetWeaponIcon(WeaponItemType weaponItemType) =>
        weaponIcons.Find(icon => icon.weaponItemType == weaponItemType)?.sprite ?? FirstWeapon;

    /// <summary>
    /// None gives the first weapon's picture, while a booster without an entry gives
    /// defaultBoosterIcon; with no weapon icons the None case is an empty string.
    /// </summary>
    public string GetBoosterIcon(ObservableItem observableItem) => observableItem == ObservableItem.None
        ? FirstWeapon
        : boosterIcons.Find(icon => icon.observableItem == observableItem)?.sprite ?? defaultBoosterIcon;

    private string FirstWeapon => weaponIcons.Count > 0 ? weaponIcons[0].sprite : string.Empty;
}
