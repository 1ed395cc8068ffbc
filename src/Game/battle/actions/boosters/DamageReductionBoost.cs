using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Less damage from every hit for as many turns as the booster has uses.</summary>
public sealed class DamageReductionBoost : Booster
{
    public DamageReductionBoost(int damage, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily) => _damage = damage;

    public override InventoryType BoosterType => InventoryType.DamageReductionBoost;

    protected override ActionEffect CreateEffect() => new ActionEffectDamageReduction(_damage, TotalAttacks);
}
