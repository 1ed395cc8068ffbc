using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Base of the defensive self-buffs; after one the unit's strongest attack is selected again, and the AI uses them to cover allies.</summary>
public abstract class DeffendingItemAction : AttackItemAction
{
    protected DeffendingItemAction(int range, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner, bool isTemporarily,
        bool isEquiptable, int cooldown)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, isEquiptable, cooldown, WeaponItemType.None)
    {
    }
}
