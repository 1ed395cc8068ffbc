/*
 * Adapts the melee strike to swimmers by narrowing its targets and allowing its use in water.
 * CanExecuteOnTarget applies the common level rule first and then its own, while the hit itself
 * goes through the inherited TakeDamage.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The strike of a swimming unit, the only attack it is offered: from the water it reaches only targets in the water.</summary>
public class UnderWaterMeleeItemAction : MeleeItemAction
{
    public UnderWaterMeleeItemAction(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType, IUnit? owner, bool isTemporarily, bool isEquiptable)
        : base(range, string.IsNullOrEmpty(alias) ? "UnderWaterMelee" : alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType,
            isTemporarily, isEquiptable)
    {
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        if (NodeOf(owner) is not { } from || !LevelsAllowMelee(from, node))
        {
            return false;
        }

        // The common level rule alone doesn't settle this case: a sunken attacker is refused a
        // target on Ground level, while a sunken target stays open to it.
        if (from.tileLevel == TileLevel.Sunken && node.tileLevel == TileLevel.Ground)
        {
            return false;
        }

        var onTile = node.GetActiveObject();
        return onTile is IAttackable && onTile.IsEnemyTo(owner as IActiveObject);
    }

    public override void ApplyEffectsOnHit()
    {
        if (target is null)
        {
            // Even without a target the reaction is reported, so the action can come to its end.
            OnReactionFinished();
            return;
        }

        TakeDamage(target.GetActiveObject() as IAttackable, target, true);
    }

    /// <summary>
    /// Left empty on purpose of the override: selecting this strike runs none of the inherited
    /// selection code.
    /// </summary>
    public override void SetSelected(Unit owner, bool isSelected)
    {
    }

    public override bool CanBeUsedInWater() => true;
}
