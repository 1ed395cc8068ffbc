/*
 * Shows one weapon in a cell of the developer screen and reports presses and marking to it. Setup
 * stores the weapon and resets the cell; the screen then drives it through SetState and
 * MarkSelected. A press only raises WeaponSelected, and the screen answers by marking cells, which
 * in turn raises OnMarked and fills the info texts.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>A weapon cell of the developer inventory screen; it is marked only when pressed, not when it takes the selection.</summary>
public sealed class InventoryItemTest : Component
{
    public const string InventoryItemSelected = "event:/UI/Menu/Inventory Item Select";
    public const string INVENTORY_ITEM = "inventory_";

    public InventoryIconHolder? iconHolder;
    public Image? icon;
    public Image? stateIcon;
    public Text? nameLabel;
    public GameObject? selectedFrame;
    public Button? button;

    [NonSerialized] private InventoryItemState inventoryItemState;
    [NonSerialized] private WeaponInventoryDedicated? item;

    /// <summary>
    /// Inside this class the name means this nested enum, not the namespace's enum with the same
    /// members. The two are distinct types, so outside callers write
    /// InventoryItemTest.InventoryItemState.
    /// </summary>
    public enum InventoryItemState
    {
        None = 0,
        Remove = 1,
        Add = 2,
        Swap = 3,
    }

    public event Action<WeaponInventoryDedicated>? WeaponSelected;

    public event Action<WeaponInventoryDedicated?>? OnMarked;

    public WeaponInventoryDedicated? _item => item;

    public InventoryItemState ItemState => inventoryItemState;

    /// <summary>
    /// The name is shown as passed in, without a localization lookup; a null weapon gives "MISSING"
    /// and leaves the icon alone.
    /// </summary>
    public void Setup(string name, WeaponInventoryDedicated? weapon, bool enabled)
    {
        item = weapon;
        if ((button ?? GetComponent<Button>()) is { } cellButton)
        {
            cellButton.interactable = enabled;
        }

        if (icon is not null && iconHolder is not null && weapon is not null)
        {
            icon.sprite = iconHolder.GetWeaponIcon(weapon.Weapon);
        }

        if (nameLabel is not null)
        {
            nameLabel.Value = weapon is null ? "MISSING" : name;
        }

        SetState(InventoryItemState.None);
        GameObject.SetActive(true);
        MarkSelected(false);
    }

    public void SetState(InventoryItemState state)
    {
        // A cell without a real weapon takes no pending state: its icon is hidden and the field is
        // not written.
        if (item is null || item.Weapon == WeaponItemType.None)
        {
            stateIcon?.GameObject.SetActive(false);
            return;
        }

        // Stored before the icon check, so ItemState is right even on a cell that has no state
        // icon.
        inventoryItemState = state;
        if (stateIcon is null)
        {
            return;
        }

        stateIcon.GameObject.SetActive(state != InventoryItemState.None);
        if (iconHolder is not null)
        {
            stateIcon.sprite = state switch
            {
                InventoryItemState.Remove => iconHolder.RemoveIcon,
                InventoryItemState.Add => iconHolder.AddIcon,
                InventoryItemState.Swap => iconHolder.SwapIcon,
                _ => stateIcon.sprite,
            };
        }
    }

    /// <summary>
    /// Only marking raises OnMarked; unmarking is silent, so clearing the other cells does not
    /// overwrite the info texts.
    /// </summary>
    public void MarkSelected(bool selected)
    {
        selectedFrame?.SetActive(selected);
        if (selected)
        {
            OnMarked?.Invoke(item);
        }
    }

    public void OnSelectedItem()
    {
        if (item is not null)
        {
            WeaponSelected?.Invoke(item);
        }

        SoundManager.Play2DEvent(InventoryItemSelected);
    }

    public void ClearHandlers()
    {
        WeaponSelected = null;
        OnMarked = null;
    }
}
