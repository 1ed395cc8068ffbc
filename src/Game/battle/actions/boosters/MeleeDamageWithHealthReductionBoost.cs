/*
 * Trades health for melee damage through a single effect that carries both numbers.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Stronger melee for the rest of the turn, paid for with health at once.</summary>
public sealed class MeleeDamageWithHealthReductionBoost : Booster
{
    private readonly int _reductionHealthPoints;

    public MeleeDamageWithHealthReductionBoost(int damage, int reductionHealthPoints, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(1, animationSetup, observableItem, isTemporarily)
    {
        _damage = damage;
        _reductionHealthPoints = reductionHealthPoints;
    }

    public override InventoryType BoosterType => InventoryType.MeleeDamageWithHealthReductionBoost;

    /// <summary>
    /// The duration is a literal 1 rather than TotalAttacks, so changing the count given to the
    /// base would not lengthen the effect.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectMeleeDamageWithHealthReduction(_damage, _reductionHealthPoints, 1);
}
