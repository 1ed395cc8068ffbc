/*
 * Shows one inventory record in a cell and turns presses and selection into events for the owning
 * screen. Setup stores the record first, because SetState, OnSelectedItem and OnSelect read it
 * later. A press raises the event matching the record's type, while gaining the selection lights
 * the frame and raises OnMarked. ClearHandlers cuts the cell loose from its listeners before it is
 * thrown away.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>One cell of the loadout screen: a stash item or one of a character's two places, with its pending-move icon.</summary>
public class InventoryItem : Component, ISelectHandler, IDeselectHandler
{
    public const string InventoryItemSelected = "event:/UI/Menu/Inventory Item Select";
    /// <summary>
    /// Localization key prefix; the text of the weapon or booster value is appended, so renaming an
    /// enum member changes the key that is looked up. InventoryTestUI builds its item titles from
    /// it too.
    /// </summary>
    public const string INVENTORY_ITEM = "item_title_";

    public InventoryIconHolder? iconHolder;
    public Image? icon;
    public Image? stateIcon;
    public Text? nameLabel;
    public GameObject? selectedFrame;
    public Button? button;

    [NonSerialized] private InventoryItemState inventoryItemState;
    [NonSerialized] private InventoryTypeDedicated? item;

    public event Action<WeaponInventoryDedicated>? WeaponSelected;

    public event Action<BoosterInventoryDedicated>? BoosterSelected;

    public event Action<InventoryTypeDedicated?>? OnMarked;

    public InventoryTypeDedicated? _item => item;

    public InventoryItemState ItemState => inventoryItemState;

    public GameObject? GetSelectionFrame => selectedFrame;

    public GameObject? GetStateFrame => stateIcon?.GameObject;

    /// <summary>
    /// Looks the component up on each read while the button field is unassigned.
    /// </summary>
    public Button? CellButton => button ?? GetComponent<Button>();

    /// <summary>An empty place shows a record of its own that holds nothing.</summary>
    public static bool IsPlaceholder(InventoryTypeDedicated? record) => record switch
    {
        WeaponInventoryDedicated weapon => weapon.Weapon == WeaponItemType.None,
        BoosterInventoryDedicated booster => (int)booster.inventoryType == 0,
        _ => false,
    };

    /// <summary>
    /// Can be called again to show another record: it resets the pending mark and the selection
    /// frame and switches the cell on.
    /// </summary>
    public void Setup(InventoryTypeDedicated? record, bool enabled)
    {
        item = record;
        if (CellButton is { } cellButton)
        {
            cellButton.interactable = enabled;
        }

        if (icon is not null && iconHolder is not null)
        {
            // A null record matches no case, so the icon keeps its previous sprite while the label
            // reads "MISSING".
            switch (record)
            {
                case WeaponInventoryDedicated weapon:
                    icon.sprite = iconHolder.GetWeaponIcon(weapon.Weapon);
                    break;
                case BoosterInventoryDedicated booster:
                    icon.sprite = iconHolder.GetBoosterIcon(booster.observableItem);
                    break;
            }
        }

        if (nameLabel is not null)
        {
            nameLabel.Value = record switch
            {
                WeaponInventoryDedicated weapon => LocalizationManager.Instance.GetString(INVENTORY_ITEM + weapon.Weapon),
                BoosterInventoryDedicated booster => LocalizationManager.Instance.GetString(INVENTORY_ITEM + booster.observableItem),
                _ => "MISSING",
            };
        }

        // Must come after the record is stored, since SetState decides by it whether the cell may
        // carry a mark.
        SetState(InventoryItemState.None);
        GameObject.SetActive(true);
        MarkSelected(false);
    }

    public void SetState(InventoryItemState state)
    {
        // An empty place hides its mark and does not store the requested state. A null record is
        // not a placeholder and passes on.
        if (IsPlaceholder(item))
        {
            stateIcon?.GameObject.SetActive(false);
            return;
        }

        inventoryItemState = state;
        InventoryCells.ShowState(stateIcon, iconHolder, state);
    }

    public void MarkSelected(bool selected) => selectedFrame?.SetActive(selected);

    /// <summary>The cell's press.</summary>
    public void OnSelectedItem()
    {
        // Without a record neither event is raised, yet the sound below still plays.
        switch (item)
        {
            case WeaponInventoryDedicated weapon:
                WeaponSelected?.Invoke(weapon);
                break;
            case BoosterInventoryDedicated booster:
                BoosterSelected?.Invoke(booster);
                break;
        }

        SoundManager.Play2DEvent(InventoryItemSelected);
    }

    /// <summary>
    /// The frame lights before listeners run; they receive null when the cell has no record.
    /// </summary>
    public virtual void OnSelect(BaseEventData eventData)
    {
        MarkSelected(true);
        OnMarked?.Invoke(item);
        SoundManager.Play2DEvent(InventoryItemSelected);
    }

    public virtual void OnDeselect(BaseEventData eventData) => MarkSelected(false);

    /// <summary>Forgets every listener, before the screen destroys the cell.</summary>
    public void ClearHandlers()
    {
        // Assigning null drops all subscribers at once, which C# permits only inside the class
        // that declares the event.
        WeaponSelected = null;
        BoosterSelected = null;
        OnMarked = null;
    }
}
