using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>A leaf: performs exactly one step of the unit's turn.</summary>
public abstract class DecisionResult : Decision
{
    public abstract void Evaluate(AIUnit client);
}
