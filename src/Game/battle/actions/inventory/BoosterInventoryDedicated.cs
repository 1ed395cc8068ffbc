using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>A booster of the stash or of a loadout: its kind (in <see cref="InventoryTypeDedicated.inventoryType"/>) and its numbers.</summary>
[Serializable]
public sealed class BoosterInventoryDedicated : InventoryTypeDedicated
{
    public int healthPoints;
    public int movePoints;
    public int damage;
    public int turnCount;
    /// <summary>The collectable that grants it.</summary>
    public ObservableItem observableItem = ObservableItem.None;
}
