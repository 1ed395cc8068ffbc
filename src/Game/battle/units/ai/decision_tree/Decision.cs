using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>A node of a decision tree.</summary>
public interface Decision
{
    void Evaluate(AIUnit client);
}
