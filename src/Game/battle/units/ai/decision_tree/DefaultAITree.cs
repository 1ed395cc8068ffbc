using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Steps out of an enemy's reach when it shoots, then attacks, then moves, then stops.</summary>
public sealed class DefaultAITree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new ShouldMoveZOC().Then(new MoveResultRangeZOC(), new DefaultCanAttackQuery().Then(new DefaultAttackResult(), new CanMoveQuery().Then(new MoveResult(), new DoneResult())));
}
