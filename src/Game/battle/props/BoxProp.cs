using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A box that only fills its tile; pushes, pulls and swaps set it down elsewhere.</summary>
public sealed class BoxProp : Prop, IMoveable
{
    public bool SetOnNode(Node node, bool isExecutor, Action? onUnitKilled)
    {
        currentNode?.SetActiveObject(null);
        currentNode = node;
        node.SetActiveObject(this);
        Transform.Position = node.WorldPosition;
        return true;
    }
}
