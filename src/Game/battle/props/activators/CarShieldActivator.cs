using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Tears a car's door off to carry it as a shield.</summary>
public sealed class CarShieldActivator : PropActivator<CarProp>
{
    protected override void Start(string id, CarProp prop, Node currentNode, Action? onFinished) => prop.Activate(currentNode, currentNode, onFinished);
}
