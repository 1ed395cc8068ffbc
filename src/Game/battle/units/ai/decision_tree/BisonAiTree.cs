using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Charges when it has a clear line, else attacks or moves.</summary>
public sealed class BisonAiTree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new BisonCanAttackQuery().Then(new BisonAttackResult(), new CanMoveQuery().Then(new MoveResult(), new DoneResult()));
}
