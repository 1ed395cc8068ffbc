/*
 * Chooses the target of an attack with the same generator search the query uses, so both settle on
 * the same generator; only without one does the default choice decide.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>A generator in reach first, else the default choice.</summary>
public sealed class VikingAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client) =>
        CanAttackGeneratorQuery.GetNextTargetGenerator(reachableNodes, client) ?? GetNextTargetUnit(reachableNodes, client);
}
