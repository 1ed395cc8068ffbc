/*
 * Sets a unit's damage and range reductions together when the booster starts and clears both when
 * it expires.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Damage reduction paid for with movement range, both for the booster's turns.</summary>
public sealed class ActionEffectDamageReductionWithMoveReduction : BoosterEffect
{
    private readonly int _damageReduction;
    private readonly int _movePoints;

    public ActionEffectDamageReductionWithMoveReduction(int damage, int movePointsReduction, int turnCount)
        : base(turnCount)
    {
        _damageReduction = damage;
        // Keeps what Loss returns, not the raw argument.
        _movePoints = Loss(movePointsReduction);
    }

    protected override void FirstRun(IUnit unit)
    {
        // Both values are assigned, so they replace earlier reductions rather than adding to them.
        unit.DamageReduction = _damageReduction;
        unit.RangeReduction = _movePoints;
    }

    protected override void Expire(IUnit unit)
    {
        unit.DamageReduction = 0;
        unit.RangeReduction = 0;
    }
}
