using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Units;

public interface IMoveable
{
    /// <summary>Puts the unit on a node (push, pull, fall); true when it survives there.</summary>
    bool SetOnNode(Node node, bool isExecutor, Action? onUnitKilled);
}
