/*
 * Pairs a health gain with a movement price and hands both to one effect, so the two cannot be
 * applied separately.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Health at once, paid for with movement until the unit's side starts its next turn.</summary>
public sealed class HealthWithMoveReductionBoost : Booster
{
    private readonly int _healthPoints;
    private readonly int _reductionMovePoints;

    /// <summary>
    /// There is no turn count to pass in: the base gets 1.
    /// </summary>
    public HealthWithMoveReductionBoost(int healthPoints, int reductionMovePoints, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(1, animationSetup, observableItem, isTemporarily)
    {
        _healthPoints = healthPoints;
        _reductionMovePoints = reductionMovePoints;
    }

    public override InventoryType BoosterType => InventoryType.HealthWithMoveReductionBoost;

    /// <summary>
    /// The movement price is passed on with the sign it came with; this class does not normalise
    /// it.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectHealthWithMoveReduction(_healthPoints, _reductionMovePoints, TotalAttacks);
}
