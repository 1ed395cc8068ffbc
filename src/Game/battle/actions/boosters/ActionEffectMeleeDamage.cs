/*
 * Lends the unit a melee bonus trait from FirstRun until Expire.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A melee damage bonus for the booster's turns.</summary>
public sealed class ActionEffectMeleeDamage : BoosterEffect
{
    /// <summary>
    /// One instance serves both calls, so Expire hands back the trait that FirstRun added;
    /// MeleeItemAction adds its Value after any berserk doubling.
    /// </summary>
    public readonly MeleeBonusTrait meleeBonusTrait;

    public ActionEffectMeleeDamage(int damage, int turnCount)
        : base(turnCount) => meleeBonusTrait = new MeleeBonusTrait(damage);

    protected override void FirstRun(IUnit unit) => unit.AddTemporaryTrait(meleeBonusTrait);

    protected override void Expire(IUnit unit) => unit.RemoveTemporaryTrait(meleeBonusTrait);
}
