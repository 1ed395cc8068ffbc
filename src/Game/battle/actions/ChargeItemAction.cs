namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the charge; a second-wind resurrection lifts its cooldown.</summary>
public abstract class ChargeItemAction(int range, int totalAttacks, AnimationUnitSetup? setup, Units.IUnit? owner, int cooldown)
    : AttackItemAction(range, totalAttacks, setup, owner, false, false, cooldown, WeaponItemType.None)
{
}
