/*
 * Wraps a health amount in a booster and builds the healing effect from it in CreateEffect.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Health at once.</summary>
public sealed class HealthBoost : Booster
{
    private readonly int _healthPoints;

    public HealthBoost(int healthPoints, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily) => _healthPoints = healthPoints;

    public override InventoryType BoosterType => InventoryType.HealthBoost;

    /// <summary>
    /// Only the health amount reaches the effect; turnCount goes to the base constructor and is not
    /// handed on here.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectHealth(_healthPoints);
}
