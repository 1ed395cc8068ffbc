/*
 * Wires a tree that attacks when the query says yes, else moves by a jump while it can, else is
 * done; Build only sets firstNode.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Spins or bites, and jumps into its enemies.</summary>
public sealed class MonsterAITree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new DefaultCanAttackQuery().Then(new MonsterAttackResult(), new CanMoveQuery().Then(new JumpStunMoveResult(), new DoneResult()));
}
