/*
 * Answers yes only while the unit has movement points left and its turn state is Idle, read afresh
 * per call.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

public sealed class CanMoveQuery : DecisionQuery
{
    private static readonly Func<AIUnit, bool> Test = static unit => unit.GetMovementPoints() > 0 && unit.TurnState == UnitTurnState.Idle;

    public CanMoveQuery() => Decide = Test;
}
