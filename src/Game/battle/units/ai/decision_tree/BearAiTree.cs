/*
 * Wires the bear's tree so that the move query serves two cases: the attack query says no, or it
 * says yes but the strike is refused.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Attacks before it moves, going for honey.</summary>
public sealed class BearAiTree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new DefaultCanAttackQuery().Then(new BearAttackResult(), new CanMoveQuery().Then(new BearMoveResult(), new DoneResult()));
}
