namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the melee usable while swimming: the only attack kind offered to a swimming unit.</summary>
public abstract class UnderWaterMeleeItemAction(int range, int totalAttacks, AnimationUnitSetup? setup, Units.IUnit? owner)
    : AttackItemAction(range, totalAttacks, setup, owner, false, false, 0, WeaponItemType.None)
{
    public override bool CanBeUsedInWater() => true;
}
