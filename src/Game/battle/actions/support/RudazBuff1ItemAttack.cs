/*
 * Gives the user a capped heal and at most one new trait per use. CanExecuteOnTarget accepts only
 * the tile the owner stands on, so the unit read from the target at the hit is meant to be the
 * user. Both parts can be skipped, and the end of the use is set up all the same.
 */
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The user heals up to 2 and grows lucky, then bloodthirsty on a second use.</summary>
public class RudazBuff1ItemAttack : SupportItemAction
{
    private const int MaxHeal = 2;

    public RudazBuff1ItemAttack(int range, int cooldown, string? alias, int totalAtacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner)
        : base("RudazBuff1", alias, range, totalAtacks, animationSetup, owner, cooldown, weaponItemType)
    {
        searchType = GridSearchType.BasicWalking;
        WithoutTarget = true;
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => ReferenceEquals(node.GetActiveObject(), owner);

    public override void ApplyEffectsOnHit()
    {
        if (target?.GetActiveObject() is IUnit unit)
        {
            // With 10 initial points, a unit at 9 heals 1, a unit at 6 lacks 4 but heals 2, and a
            // full one gets no heal effect.
            var missing = InitialHealthOf(unit) - HealthOf(unit);
            if (missing > 0)
            {
                ApplyEffect(unit, null, new ActionEffectHealth(Math.Min(missing, MaxHeal)));
            }

            // The choice depends on the traits held now, not on a count of uses: without Lucky it
            // is Lucky, with Lucky alone it is Bloodlust, and with both there is no buff.
            ActionEffect? buff = unit.GetTraitByType<Lucky>() is null ? new ActionEffectLuckyToSelf(1)
                : unit.GetTraitByType<Bloodlust>() is null ? new ActionEffectBloodlustToSelf(1)
                : null;
            if (buff is not null)
            {
                ApplyEffect(unit, null, buff);
            }
        }

        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.RudazBuff1];

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => UserPreview(originNode);
}
