/*
 * Answers yes while the unit has action points and CurrentTurn is below EndTurn; on EndTurn itself
 * it answers no.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class ShouldPourGasQuery : DecisionQuery
{
    private static readonly Func<AIUnit, bool> Test = static unit => unit.GetActionPoints() > 0 && unit.CurrentTurn < unit.EndTurn;

    public ShouldPourGasQuery() => Decide = Test;
}
