/*
 * Binds one character to a tile and passes the tile's and its cells' events to the screen that
 * owns it. Setup comes first: it stores the character, takes the weapon and booster lists from the
 * inventory and hooks the cell callbacks. SetForWeapons or SetForBoosters then fills the same
 * cells from the stored lists, and SetSelected changes the tile's look and whether its cells
 * respond. ClearHandlers detaches the listeners.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>A party member's tile on the loadout screen: portrait, name and the character's two cells of the shown tab.</summary>
public sealed class CharacterInventoryItem : Component
{
    public const string CharacterSelectedSound = "event:/UI/Menu/Inventory Character Select";

    public RectTransform? rectTransform;
    public CharacterIconsData? characterIconsData;
    public Image? icon;
    public GameObject? selectedBackground;
    public Text? characterName;
    public CanvasGroup? itemsParent;
    public List<InventoryItem> inventoryItems = [];

    [NonSerialized] private ICharacter? _character;
    [NonSerialized] private List<BoosterInventoryDedicated> boosters = [];
    [NonSerialized] private List<WeaponInventoryDedicated> weapons = [];

    public event Action<ICharacter>? CharacterSelected;

    /// <summary>
    /// Empty until Setup has stored a character.
    /// </summary>
    public string CharacterID => _character?.GetCharacterId() ?? string.Empty;

    public ICharacter? Character => _character;

    public void Setup(ICharacter character, Action<WeaponInventoryDedicated> onWeaponSelected,
        Action<BoosterInventoryDedicated> onBooserSelected, Action<InventoryTypeDedicated?> onMarked)
    {
        ArgumentNullException.ThrowIfNull(character);
        _character = character;
        var id = character.GetCharacterId();
        if (icon is not null && characterIconsData is not null)
        {
            icon.sprite = characterIconsData.GetCharacterIcon(id);
        }

        GameObject.SetActive(true);
        var loadout = BattleSystem.BattleItems.Inventory.Inventory.instance?.GetCharacterInventory(id);
        // Without an inventory instance or a loadout for this id, the lists are empty and the
        // cells are later filled with blank entries.
        boosters = loadout?.boosterItems ?? [];
        weapons = loadout?.weaponItems ?? [];
        if (characterName is not null)
        {
            characterName.Value = LocalizationManager.Instance.GetString("character_name_" + id);
        }

        foreach (var cell in inventoryItems)
        {
            // Handlers are added, not replaced, so repeating Setup without clearing them first
            // would make one press call them more than once.
            cell.BoosterSelected += onBooserSelected;
            cell.WeaponSelected += onWeaponSelected;
            cell.OnMarked += onMarked;
        }
    }

    public void SetForWeapons()
    {
        // The cells set the count, not the list. With two cells and one weapon, cell 0 gets
        // weapons[0] and cell 1 a new blank entry; weapons beyond the last cell aren't shown.
        for (var i = 0; i < inventoryItems.Count; i++)
        {
            inventoryItems[i].Setup(i < weapons.Count ? weapons[i] : new WeaponInventoryDedicated(), true);
        }
    }

    public void SetForBoosters()
    {
        for (var i = 0; i < inventoryItems.Count; i++)
        {
            inventoryItems[i].Setup(i < boosters.Count ? boosters[i] : new BoosterInventoryDedicated(), true);
        }
    }

    public void SetSelected(bool selected)
    {
        selectedBackground?.SetActive(selected);
        // The selected tile is a 200-unit square, the others 150.
        var side = selected ? 200f : 150f;
        (rectTransform ?? RectTransform.Of(GameObject)).SizeDelta = new Vector2(side, side);
        if (itemsParent is not null)
        {
            // Unselected tiles show their cells at half size and not interactable, so a cell is
            // used only after its character is selected.
            var scale = selected ? 1f : 0.5f;
            itemsParent.Transform.LocalScale = new Vector3(scale, scale, 1f);
            itemsParent.interactable = selected;
        }
    }

    /// <summary>The tile's press.</summary>
    public void OnCharacterSelected()
    {
        // A press before Setup has no character to report, so it raises no event and plays no
        // sound.
        if (_character is null)
        {
            return;
        }

        CharacterSelected?.Invoke(_character);
        SoundManager.Play2DEvent(CharacterSelectedSound);
    }

    public void ClearHandlers()
    {
        // Drops every subscriber of this tile at once, including any the caller doesn't know of.
        CharacterSelected = null;
        foreach (var cell in inventoryItems)
        {
            cell.ClearHandlers();
        }
    }
}
