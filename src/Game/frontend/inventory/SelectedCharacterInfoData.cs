/*
 * Shows a character's localized name and draws its weapon and booster places as used or free.
 * Setup takes the counts from the shared party inventory, and both kinds of place go through Show.
 */
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>The edited character's name and how many of its weapon and booster places are taken.</summary>
public sealed class SelectedCharacterInfoData : Component
{
    public Text? characterNameText;
    public string availableSlotIcon = string.Empty;
    public string usedSlotIcon = string.Empty;
    public Image? weaponSlot1;
    public Image? weaponSlot2;
    public Image? boosterSlot1;
    public Image? boosterSlot2;

    public void Setup(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var id = character.GetCharacterId();
        if (characterNameText is not null)
        {
            characterNameText.Value = LocalizationManager.Instance.GetString("character_name_" + id);
        }

        // With no inventory or no loadout for this character, both counts fall back to 0 and the
        // places show as free.
        var loadout = BattleSystem.BattleItems.Inventory.Inventory.instance?.GetCharacterInventory(id);
        SetWeaponSlots(loadout?.weaponItems.Count ?? 0);
        SetBoosterSlots(loadout?.boosterItems.Count ?? 0);
    }

    public void SetWeaponSlots(int usedSlots) => Show(weaponSlot1, weaponSlot2, usedSlots);

    public void SetBoosterSlots(int usedSlots) => Show(boosterSlot1, boosterSlot2, usedSlots);

    /// <summary>
    /// Places fill from the first: a count of 1 gives used then free, 2 gives both used, and higher
    /// counts look like 2. An unassigned image is skipped.
    /// </summary>
    private void Show(Image? first, Image? second, int used)
    {
        if (first is not null)
        {
            first.sprite = used >= 1 ? usedSlotIcon : availableSlotIcon;
        }

        if (second is not null)
        {
            second.sprite = used >= 2 ? usedSlotIcon : availableSlotIcon;
        }
    }
}
