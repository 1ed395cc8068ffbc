using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

namespace MorvathStudio.Corvane;

/// <summary>The inventory's saved record: the loadouts and the stash. The field names are the stored format.</summary>
[Serializable]
public sealed class InventorySaverData
{
    public List<CharacterInventoryDataItem> characterInventoryData = [];
    public List<BoosterInventoryDedicated> boosterItems = [];
    public List<WeaponInventoryDedicated> weaponItems = [];
}
