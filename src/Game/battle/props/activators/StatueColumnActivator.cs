/*
 * Starts a statue's fall for a unit's action: the target must be a statue or one of its elements
 * and accept the unit's node, otherwise neither callback is invoked.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Pushes a statue or big column over, directly or through one of its block's elements.</summary>
public sealed class StatueColumnActivator : IActonActivators
{
    public void Activate(string id, IActivate? activate, IUnit unit, Node currentNode, Action<IActivate>? onActionActivateIsPossible, Action? onFinished)
    {
        if (activate is not (StatueColumnProp or StatueColumnPorpElement) || !activate.IsPossibleToMove(currentNode))
        {
            return;
        }

        // For an element its own node goes along as the owner node, so the statue records the
        // element as owner; a direct push records none.
        activate.Activate(currentNode, activate is StatueColumnPorpElement ? activate.CurrentNode : null, onFinished);
        onActionActivateIsPossible?.Invoke(activate);
    }
}
