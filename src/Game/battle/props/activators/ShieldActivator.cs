using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Picks up a shield or car door lying within reach.</summary>
public sealed class ShieldActivator : PropActivator<ShieldProp>
{
    protected override void Start(string id, ShieldProp prop, Node currentNode, Action? onFinished) => prop.Activate(currentNode, currentNode, onFinished);
}
