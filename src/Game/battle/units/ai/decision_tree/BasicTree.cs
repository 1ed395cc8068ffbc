/*
 * Keeps the root of a decision tree and starts each decision there. Build has to set firstNode
 * before Execute, whose one Evaluate call passes through the queries down to a leaf.
 */
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

public abstract class BasicTree : ITree
{
    protected Decision? firstNode;

    public Decision? FirstNode => firstNode;

    public virtual void Execute(AIUnit client)
    {
        if (firstNode is null)
        {
            AITurn.End(client, $"the tree of {client.GameObject.Name} was never built");
            return;
        }

        // A branch kept from an earlier decision could otherwise be taken when an attack is
        // refused.
        client.NextBranch = null;
        firstNode.Evaluate(client);
    }

    public abstract void Build(AIUnit client);

    public virtual bool IsGameOver(AIUnit client, out bool result, Action<LevelGoal, int>? levelGoalChanged)
    {
        result = false;
        return false;
    }

    public virtual void OnLevelStarted(AIUnit client, Action<LevelGoal, int>? levelGoalChanged)
    {
    }
}
