/*
 * Joins a melee bonus and its movement price in one effect, so both run on the same turn count.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Stronger melee paid for with movement, for as many turns as the booster has uses.</summary>
public sealed class MeleeDamageWithMoveReductionBoost : Booster
{
    private readonly int _reductionMovePoints;

    public MeleeDamageWithMoveReductionBoost(int damage, int reductionMovePoints, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily)
    {
        _damage = damage;
        _reductionMovePoints = reductionMovePoints;
    }

    public override InventoryType BoosterType => InventoryType.MeleeDamageWithMoveReductionBoost;

    /// <summary>
    /// With damage 2, movement 1 and TotalAttacks 3 the effect is built from 2, 1 and 3; neither
    /// half has a duration of its own.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectMeleeDamageWithMoveReduction(_damage, _reductionMovePoints, TotalAttacks);
}
