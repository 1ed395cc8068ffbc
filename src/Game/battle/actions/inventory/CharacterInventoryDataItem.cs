namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>One character's loadout. The field names are part of the saved inventory record.</summary>
[Serializable]
public sealed class CharacterInventoryDataItem
{
    /// <summary>The character id, such as "Party/Dador".</summary>
    public string characterId = string.Empty;
    public List<BoosterInventoryDedicated> boosterItems = [];
    public List<WeaponInventoryDedicated> weaponItems = [];

    public string CharacterId
    {
        get => characterId;
        set => characterId = value;
    }
}
