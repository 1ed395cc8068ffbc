/*
 * Lends the unit a movement range trait from FirstRun until Expire.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>More movement range for the booster's turns.</summary>
public sealed class ActionEffectMove : BoosterEffect
{
    /// <summary>
    /// Created once per effect and used for both adding and removing, so the unit gives back the
    /// same trait it received.
    /// </summary>
    public readonly MovementRangeTrait movementTrait;

    public ActionEffectMove(int movePoints, int turnCount)
        : base(turnCount) => movementTrait = new MovementRangeTrait(movePoints);

    protected override void FirstRun(IUnit unit) => unit.AddTemporaryTrait(movementTrait);

    protected override void Expire(IUnit unit) => unit.RemoveTemporaryTrait(movementTrait);
}
