/*
 * Puts an instant effect on the unit that stands on the target tile when the hit arrives. The tile
 * is read again at that moment, not remembered from the start of the use. The end of the use is
 * set up after the effect, whether or not a unit was found.
 */
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Blesses one ally, or the user, with water that absorbs the next hit whole.</summary>
public class HollyWaterItemAction : SupportItemAction
{
    public HollyWaterItemAction(int range, int effectCooldown, string? alias, int totalAtacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner)
        : base("HollyWater", alias, range, totalAtacks, animationSetup, owner, effectCooldown, weaponItemType) =>
        searchType = GridSearchType.SightReachable;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => HoldsFriend(owner, node);

    public override bool CanBeExecutedOnOwner() => true;

    public override void ApplyEffectsOnHit()
    {
        // HoldsFriend asks only for an object that is not an enemy, so the tile may hold something
        // other than a unit; that gets no effect.
        if (target?.GetActiveObject() is IUnit unit)
        {
            (owner ?? unit).TryToExecuteEffect(new ActionEffectHollyWater(unit), ActionEffectExecutionTime.INSTANT, unit, null);
            // ShowParticlesWithoutVisualObject answers only to id 2 here; another id would show
            // nothing.
            ShowEffect(2, TransformOf(unit), null);
        }

        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.HolyWater];

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 2)
        {
            ShowParticle(Name, parent);
        }
    }
}
