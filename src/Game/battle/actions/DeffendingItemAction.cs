namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the defending actions; after one, the unit's strongest attack is selected again.</summary>
public abstract class DeffendingItemAction(int range, int totalAttacks, AnimationUnitSetup? setup, Units.IUnit? owner, int cooldown)
    : AttackItemAction(range, totalAttacks, setup, owner, false, false, cooldown, WeaponItemType.None)
{
}
