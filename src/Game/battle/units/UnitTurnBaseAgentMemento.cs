/*
 * Carries a turn agent's position, current node, remaining path and goal as one undo snapshot,
 * which Order files under UndoType.UnitTurnBaseAgent.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem.Units;

public sealed class UnitTurnBaseAgentMemento : IMemento
{
    public Vector3 Position;
    public Node? CurrentNode;
    public List<Node> Path = [];
    public Node? GoalNode;

    public UndoType Order() => UndoType.UnitTurnBaseAgent;
}
