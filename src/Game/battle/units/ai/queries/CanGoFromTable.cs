/*
 * Answers yes when the unit's current node lies in an evacuation zone; a unit on no node gets no.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class CanGoFromTable : DecisionQuery
{
    private static readonly Func<AIUnit, bool> Test = static unit => unit.CurrentNode?.tileCharacteristics.isEvacuationZone ?? false;

    public CanGoFromTable() => Decide = Test;
}
