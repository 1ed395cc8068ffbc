/*
 * Pairs a temporary melee trait with a range reduction, applying both in FirstRun and undoing both
 * in Expire.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A melee bonus paid for with movement range, both for the booster's turns.</summary>
public sealed class ActionEffectMeleeDamageWithMoveReduction : BoosterEffect
{
    private readonly int _movePoints;
    private readonly MeleeBonusTrait _meleeBonusTrait;

    public ActionEffectMeleeDamageWithMoveReduction(int damage, int movePointsReduction, int turnCount)
        : base(turnCount)
    {
        _movePoints = Loss(movePointsReduction);
        _meleeBonusTrait = new MeleeBonusTrait(damage);
    }

    protected override void FirstRun(IUnit unit)
    {
        // The range is assigned, replacing any earlier reduction, whereas the trait joins those
        // the unit already has.
        unit.RangeReduction = _movePoints;
        unit.AddTemporaryTrait(_meleeBonusTrait);
    }

    protected override void Expire(IUnit unit)
    {
        // Needs the instance created in the constructor, the one FirstRun added.
        unit.RemoveTemporaryTrait(_meleeBonusTrait);
        unit.RangeReduction = 0;
    }
}
