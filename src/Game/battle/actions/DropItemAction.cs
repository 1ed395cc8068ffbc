namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the action that puts a carried prop down; its end hands the unit its action back.</summary>
public abstract class DropItemAction(AnimationUnitSetup? setup, Units.IUnit? owner)
    : AttackItemAction(0, -1, setup, owner, false, true, 0, WeaponItemType.None)
{
}
