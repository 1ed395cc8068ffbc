/*
 * Wires a tree that first steps a pressed shooter away from its enemies, then tries the robot's
 * attack, then an ordinary move, and is done when all three queries say no.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The default order, with clones and the robot's own attacks.</summary>
public sealed class RobotAiTree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new ShouldMoveZOC().Then(new MoveResultRangeZOC(), new RobotCanAttackQuery().Then(new RobotAttackResult(), new CanMoveQuery().Then(new MoveResult(), new DoneResult())));
}
