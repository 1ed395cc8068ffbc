/*
 * Answers yes only when CurrentTurn equals EndTurn: with EndTurn 3, turns 2 and 4 both answer no.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class SuicideQuery : DecisionQuery
{
    private static readonly Func<AIUnit, bool> Test = static unit => unit.CurrentTurn == unit.EndTurn;

    public SuicideQuery() => Decide = Test;
}
