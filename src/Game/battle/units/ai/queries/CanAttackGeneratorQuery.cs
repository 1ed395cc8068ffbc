/*
 * Asks whether a generator can be struck now. The base GetTargetQuerry selects an attack, gets its
 * reach and calls back GetTargetUnit, which here looks only for generators.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class CanAttackGeneratorQuery : CanAttackQuery
{
    public CanAttackGeneratorQuery() => Decide = GetTargetQuerry;

    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit) => GetNextTargetGenerator(reachableNodes, unit);

    /// <summary>
    /// Static so that the attack leaf can share it; the first generator in the order of the list
    /// wins, not the nearest or weakest.
    /// </summary>
    public static IAttackable? GetNextTargetGenerator(List<Node> reachableNodes, AIUnit unit)
    {
        foreach (var node in reachableNodes)
        {
            if (node.activeObject is GeneratorProp or GeneratorChildProp)
            {
                return node.activeObject as IAttackable;
            }
        }

        return null;
    }
}
