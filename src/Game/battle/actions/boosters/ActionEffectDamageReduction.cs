using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Every hit taken loses this much for the booster's turns; set, not added, and back to 0 at the end.</summary>
public sealed class ActionEffectDamageReduction : BoosterEffect
{
    private readonly int _damage;

    public ActionEffectDamageReduction(int damage, int turnCount)
        : base(turnCount) => _damage = damage;

    protected override void FirstRun(IUnit unit) => unit.DamageReduction = _damage;

    protected override void Expire(IUnit unit) => unit.DamageReduction = 0;
}
