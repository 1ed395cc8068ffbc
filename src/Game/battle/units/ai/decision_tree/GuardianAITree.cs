using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Protects its owner: strikes the owner's attacker, keeps near the owner's enemies.</summary>
public sealed class GuardianAITree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new GuardianCanAttackQuery().Then(new GuardianAttackResult(), new CanMoveQuery().Then(new GuardianMoveResult(), new DoneResult()));
}
