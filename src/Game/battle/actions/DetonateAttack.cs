namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the hacker's detonation; its damage is what a hacked robot's instant detonation deals.</summary>
public abstract class DetonateAttack(int range, int totalAttacks, AnimationUnitSetup? setup, Units.IUnit? owner, int cooldown)
    : AttackItemAction(range, totalAttacks, setup, owner, false, false, cooldown, WeaponItemType.None)
{
}
