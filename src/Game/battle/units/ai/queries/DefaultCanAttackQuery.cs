/*
 * Makes the inherited GetTargetQuerry the decision and passes target requests straight to the
 * inherited GetNextTargetUnit, adding no rule of its own.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class DefaultCanAttackQuery : CanAttackQuery
{
    public DefaultCanAttackQuery() => Decide = GetTargetQuerry;

    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit) => GetNextTargetUnit(reachableNodes, unit);
}
