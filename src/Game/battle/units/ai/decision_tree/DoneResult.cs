/*
 * Drops the remaining action and movement points before skipping the turn, without the warning
 * that AITurn.End logs.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Ends the unit's turn.</summary>
public sealed class DoneResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        client.RemoveActionPoints();
        client.RemoveMovementPoints();
        client.SkipTurn();
    }
}
