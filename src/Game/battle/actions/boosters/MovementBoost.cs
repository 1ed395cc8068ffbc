/*
 * Carries a movement gain and hands it to a newly built effect together with its duration.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>More movement for as many turns as the booster has uses.</summary>
public sealed class MovementBoost : Booster
{
    private readonly int _movePoints;

    public MovementBoost(int movePoints, int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(turnCount, animationSetup, observableItem, isTemporarily) => _movePoints = movePoints;

    public override InventoryType BoosterType => InventoryType.MovementBoost;

    /// <summary>
    /// TotalAttacks is the duration here: 2 points with a count of 3 build the effect from 2 and 3.
    /// </summary>
    protected override ActionEffect CreateEffect() => new ActionEffectMove(_movePoints, TotalAttacks);
}
