/*
 * Uses the shared default choice of AttackResult as its whole rule: lowest health, then distance,
 * with hacked units last.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

public sealed class DefaultAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client) => GetNextTargetUnit(reachableNodes, client);
}
