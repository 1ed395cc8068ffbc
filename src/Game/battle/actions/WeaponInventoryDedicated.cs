namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A weapon of the inventory or of a unit's own list: its model and the attacks it grants.</summary>
[Serializable]
public sealed class WeaponInventoryDedicated : InventoryTypeDedicated
{
    public List<AttackActionTypeDedicated> AttackActions = [];
    public int InventorySlotOccupation = 1;
    /// <summary>Character ids that may carry it; empty means anyone.</summary>
    public List<string> EquiptableByCharacters = [];
    public WeaponItemType Weapon;
}
