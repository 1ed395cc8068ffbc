using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.VisualProps;

/// <summary>A scene animation that carries out a lever's strike on its tiles and reports when it is over.</summary>
public abstract class MultipleTileVisualProp : Component
{
    public abstract void Activate(List<Node> nodes, Action onFinish);
}
