namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>The world's cached party inventory (a world service, so every world finds its own).</summary>
public sealed class InventoryLocator
{
    public Inventory? Cached { get; set; }
}
