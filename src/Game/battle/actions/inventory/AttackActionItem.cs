namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>An attack a collectable teaches: the attack entry's alias and the character who learns it.</summary>
[Serializable]
public sealed class AttackActionItem
{
    public string actionAlias = string.Empty;
    public string characterId = string.Empty;

    public string ActionAlias => actionAlias;

    public string CharacterId => characterId;
}
