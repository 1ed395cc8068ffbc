using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Less melee damage taken for as many turns as the booster has uses.</summary>
public sealed class MeleeDamageReductionBoost : Booster
{
    public MeleeDamageReductionBoost(int damage, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily) => _damage = damage;

    public override InventoryType BoosterType => InventoryType.MeleeDamageReductionBoost;

    protected override ActionEffect CreateEffect() => new ActionEffectMeleeDamageReductionBooster(_damage, TotalAttacks);
}
