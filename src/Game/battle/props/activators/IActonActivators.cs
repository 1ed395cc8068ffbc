using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Starts a unit's use of a prop of one family and reports the start back to the unit.</summary>
public interface IActonActivators
{
    /// <summary>
    /// id is the activator id chosen on the HUD; currentNode the unit's node. When the prop can be used from there it is
    /// started with onFinished as its completion, then onActionActivateIsPossible(prop) reports it.
    /// </summary>
    void Activate(string id, IActivate? activate, IUnit unit, Node currentNode, Action<IActivate>? onActionActivateIsPossible, Action? onFinished);
}
