/*
 * Lends the unit a melee reduction trait from FirstRun until Expire.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Less melee damage taken for the booster's turns.</summary>
public sealed class ActionEffectMeleeDamageReductionBooster : BoosterEffect
{
    /// <summary>
    /// The same instance is added and later removed. MeleeItemAction subtracts the Value of each
    /// such trait on the target, so several add up, with zero as the floor.
    /// </summary>
    public readonly MeleeDamageReductionTrait meleeDamageReductionTrait;

    public ActionEffectMeleeDamageReductionBooster(int damage, int turnCount)
        : base(turnCount) => meleeDamageReductionTrait = new MeleeDamageReductionTrait(damage);

    protected override void FirstRun(IUnit unit) => unit.AddTemporaryTrait(meleeDamageReductionTrait);

    protected override void Expire(IUnit unit) => unit.RemoveTemporaryTrait(meleeDamageReductionTrait);
}
