using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The user pays a health point for more damage on every damaging action; repeated uses add up.</summary>
public class RudazBuff2ItemAttack : SupportItemAction
{
    private readonly int damageBoost;

    public RudazBuff2ItemAttack(int range, int cooldown, string? alias, int totalAtacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, int damage, IUnit? owner)
        : base("RudazBuff2", alias, range, totalAtacks, animationSetup, owner, cooldown, weaponItemType)
    {
        damageBoost = damage;
        searchType = GridSearchType.BasicWalking;
        WithoutTarget = true;
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => ReferenceEquals(node.GetActiveObject(), owner);

    public override void ApplyEffectsOnHit()
    {
        if (target?.GetActiveObject() is IUnit unit)
        {
            // The price is never the user's last point: a unit left at 0 without dying would stay on the board.
            if (HealthOf(unit) > 1)
            {
                ApplyEffect(unit, null, new ActionEffectHealth(-1));
            }

            if (unit.GetTraitByType<DamageBonusTrait>() is DamageBonusTrait bonus)
            {
                bonus.bonusDamage += damageBoost;
            }
            else
            {
                ApplyEffect(unit, null, new ActionEffectAllDamageIncrease(damageBoost));
            }
        }

        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.RudazBuff2];

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => UserPreview(originNode);
}
