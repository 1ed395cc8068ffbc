using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Pushes a cart away, or ("Drive Cart") pushes it and rides along behind it.</summary>
public sealed class ShoppingCartActivator : PropActivator<ShoppingCartProp>
{
    protected override void Start(string id, ShoppingCartProp prop, Node currentNode, Action? onFinished) =>
        prop.Activate(currentNode, id == ShoppingCartProp.ACTIVATOR_ID_PUSH_CART ? null : currentNode, onFinished);
}
