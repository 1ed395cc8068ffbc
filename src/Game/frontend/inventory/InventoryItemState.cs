namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>What pressing a cell would do: the icon a cell shows while a move is pending.</summary>
public enum InventoryItemState
{
    None = 0,
    Remove = 1,
    Add = 2,
    Swap = 3,
}
