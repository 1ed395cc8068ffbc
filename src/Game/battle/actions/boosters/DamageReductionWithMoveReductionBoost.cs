using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Less damage from every hit paid for with movement, for as many turns as the booster has uses.</summary>
public sealed class DamageReductionWithMoveReductionBoost : Booster
{
    private readonly int _reductionMovePoints;

    public DamageReductionWithMoveReductionBoost(int damage, int reductionMovePoints, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily)
    {
        _damage = damage;
        _reductionMovePoints = reductionMovePoints;
    }

    public override InventoryType BoosterType => InventoryType.DamageReductionWithMoveReductionBoost;

    protected override ActionEffect CreateEffect() => new ActionEffectDamageReductionWithMoveReduction(_damage, _reductionMovePoints, TotalAttacks);
}
