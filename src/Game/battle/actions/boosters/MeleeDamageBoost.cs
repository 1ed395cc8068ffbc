/*
 * Carries a melee bonus and hands it to a newly built effect together with its duration.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>Stronger melee for as many turns as the booster has uses.</summary>
public sealed class MeleeDamageBoost : Booster
{
    public MeleeDamageBoost(int damage, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily) => _damage = damage;

    public override InventoryType BoosterType => InventoryType.MeleeDamageBoost;

    /// <summary>
    /// TotalAttacks serves as the effect's turn count, so uses and duration come from one number.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectMeleeDamage(_damage, TotalAttacks);
}
