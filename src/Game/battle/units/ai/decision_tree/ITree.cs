/*
 * The contract of a decision tree: build it, execute it, hear the level start, ask whether the
 * battle is over.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

public interface ITree
{
    void Execute(AIUnit client);

    void Build(AIUnit client);

    bool IsGameOver(AIUnit client, out bool result, Action<LevelGoal, int>? levelGoalChanged);

    void OnLevelStarted(AIUnit client, Action<LevelGoal, int>? levelGoalChanged);
}
