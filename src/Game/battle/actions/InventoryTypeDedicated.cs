namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base record of an inventory item; weapons and boosters derive from it.</summary>
[Serializable]
public class InventoryTypeDedicated
{
    public InventoryType inventoryType;
}
