/*
 * Adds health and sets a range reduction in FirstRun; Expire lifts only the reduction.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Health now, paid for with movement range until the effect ends.</summary>
public sealed class ActionEffectHealthWithMoveReduction : BoosterEffect
{
    private readonly int _healthPoints;
    private readonly int _movePoints;

    public ActionEffectHealthWithMoveReduction(int health, int moveReduction, int turnCount)
        : base(turnCount)
    {
        _healthPoints = health;
        // Loss converts the argument, so MovePoints exposes the converted value.
        _movePoints = Loss(moveReduction);
    }

    public int MovePoints => _movePoints;

    protected override void FirstRun(IUnit unit)
    {
        unit.AddHealthPoints(_healthPoints);
        unit.RangeReduction = _movePoints;
    }

    /// <summary>
    /// The health stays with the unit; only the price ends.
    /// </summary>
    protected override void Expire(IUnit unit) => unit.RangeReduction = 0;
}
