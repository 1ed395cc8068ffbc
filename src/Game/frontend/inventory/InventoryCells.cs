using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>What the loadout screen and the developer weapons screen draw alike: a cell's state mark and the info texts.</summary>
public static class InventoryCells
{
    /// <summary>Shows the state's mark (add, remove, swap) on a cell, or none.</summary>
    public static void ShowState(Image? stateIcon, InventoryIconHolder? iconHolder, InventoryItemState state)
    {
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

    public static void SetInfo(Text? title, Text? stats, Text? description, string titleText, string statsText, string descriptionText)
    {
        if (title is not null)
        {
            title.Value = titleText;
        }

        if (stats is not null)
        {
            stats.Value = statsText;
        }

        if (description is not null)
        {
            description.Value = descriptionText;
        }
    }
}
