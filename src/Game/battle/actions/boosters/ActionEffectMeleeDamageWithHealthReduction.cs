using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A melee bonus paid for with health at once; the bonus ends with the turn it was taken in.</summary>
public sealed class ActionEffectMeleeDamageWithHealthReduction : BoosterEffect
{
    private readonly int _healthPoints;
    private readonly MeleeBonusTrait _meleeBonusTrait;

    public ActionEffectMeleeDamageWithHealthReduction(int damage, int healthReduction, int turnCount)
        : base(turnCount)
    {
        _healthPoints = Loss(healthReduction);
        _meleeBonusTrait = new MeleeBonusTrait(damage);
    }

    protected override ActionEffectExecutionTime FollowUpTime => ActionEffectExecutionTime.POST_TURN;

    protected override void FirstRun(IUnit unit)
    {
        unit.AddHealthPoints(_healthPoints);
        unit.AddTemporaryTrait(_meleeBonusTrait);
    }

    protected override void Expire(IUnit unit) => unit.RemoveTemporaryTrait(_meleeBonusTrait);
}
