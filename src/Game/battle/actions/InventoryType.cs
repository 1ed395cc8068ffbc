namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The inventory item kinds: weapons and the nine boosters.</summary>
public enum InventoryType
{
    Weapon = 0,
    MovementBoost = 1,
    HealthBoost = 2,
    MeleeDamageBoost = 3,
    MeleeDamageReductionBoost = 4,
    DamageReductionBoost = 5,
    HealthWithMoveReductionBoost = 6,
    MeleeDamageWithHealthReductionBoost = 7,
    MeleeDamageWithMoveReductionBoost = 8,
    DamageReductionWithMoveReductionBoost = 9,
}
