using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Goes for the generators first; one attack leaf serves both attack branches.</summary>
public sealed class VikingAITree : BasicTree
{
    public override void Build(AIUnit client)
    {
        var attack = new VikingAttackResult();
        firstNode = new CanAttackGeneratorQuery().Then(attack,
            new CanMoveQuery().Then(new VikingMoveResult(), new VikingCanAttackQuery().Then(attack, new DoneResult())));
    }
}
