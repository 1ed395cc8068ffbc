using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Runs for the evacuation tiles, leaves from one, and fights only when it can do neither.</summary>
public sealed class RadiradiziCivilianAiTree : BasicTree
{
    public override void Build(AIUnit client) =>
        firstNode = new CanMoveQuery().Then(new RadiradiziCivilianMoveResult(),
            new CanGoFromTable().Then(new GoFromTableResult(), new VikingCanAttackQuery().Then(new VikingAttackResult(), new DoneResult())));
}
