using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The civilian leaves the battle from the evacuation tile.</summary>
public sealed class GoFromTableResult : DecisionResult
{
    public override void Evaluate(AIUnit client) => client.GoAwayFromBattle();
}
