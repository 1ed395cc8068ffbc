/*
 * Maps an inventory kind to its booster through a single switch, so a new kind of booster needs an
 * arm here. The same few record numbers mean different things in different arms: damage is a melee
 * bonus for some kinds and the size of a damage reduction for others, and movePoints is a gain for
 * MovementBoost but a price elsewhere. Nothing is kept between calls, and each matched call builds
 * a new action.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Turns a booster record's kind and numbers into its battle action.</summary>
public static class BoosterTypeFactory
{
    /// <summary>The booster of kind 1 to 9 with the booster clip; none for any other kind (weapons included).</summary>
    public static AttackItemAction? CreateBooster(InventoryType inventoryType, ObservableItem observableItem, int healthPoints,
        int movePoints, int damage, int turnCount)
    {
        var setup = new AnimationUnitSetup(AnimationClipType.Booster);
        // HealthWithMoveReductionBoost and MeleeDamageWithHealthReductionBoost are given no
        // turnCount because their constructors pass a fixed 1 to the base, so the record's turn
        // count has no influence on them.
        return inventoryType switch
        {
            InventoryType.MovementBoost => new MovementBoost(movePoints, turnCount, setup, observableItem, false),
            InventoryType.HealthBoost => new HealthBoost(healthPoints, turnCount, setup, observableItem, false),
            InventoryType.MeleeDamageBoost => new MeleeDamageBoost(damage, turnCount, setup, observableItem, false),
            InventoryType.MeleeDamageReductionBoost => new MeleeDamageReductionBoost(damage, turnCount, setup, observableItem, false),
            InventoryType.DamageReductionBoost => new DamageReductionBoost(damage, turnCount, setup, observableItem, false),
            InventoryType.HealthWithMoveReductionBoost => new HealthWithMoveReductionBoost(healthPoints, movePoints, setup, observableItem, false),
            InventoryType.MeleeDamageWithHealthReductionBoost => new MeleeDamageWithHealthReductionBoost(damage, healthPoints, setup, observableItem, false),
            InventoryType.MeleeDamageWithMoveReductionBoost => new MeleeDamageWithMoveReductionBoost(damage, movePoints, turnCount, setup, observableItem, false),
            InventoryType.DamageReductionWithMoveReductionBoost => new DamageReductionWithMoveReductionBoost(damage, movePoints, turnCount, setup, observableItem, false),
            _ => null,
        };
    }
}
