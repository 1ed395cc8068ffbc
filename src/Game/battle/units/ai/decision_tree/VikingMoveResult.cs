/*
 * Walks the raider towards the generator that costs least to reach. Evaluate picks the goal from
 * the attackable props, finds a path to it, shortens that path and walks it. Wherever no goal,
 * path or step remains, it gives the movement up.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The generator raider heads for the nearest generator still standing.</summary>
public sealed class VikingMoveResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        IActiveObject? goal = null;
        var best = long.MaxValue;
        foreach (var prop in client.getAttackableProps?.Invoke() ?? [])
        {
            // Skips other props, destroyed generators and those without a node, since a path needs
            // a node to lead to.
            if (prop is not (GeneratorProp or GeneratorChildProp) || prop is IAttackable { IsDestroyed: true }
                || prop is not IActiveObject { currentNode: { } node } active)
            {
                continue;
            }

            long cost = client.getPathCost?.Invoke(client.getPathToTarget?.Invoke(client, node)) ?? int.MaxValue;
            // The first generator is taken at any cost, so a blocked one can still be the goal;
            // ties keep the earlier one.
            if (goal is null || cost < best)
            {
                goal = active;
                best = cost;
            }
        }

        // With no generator to go for, the movement is given up so the tree goes on to strike a unit in reach.
        if (goal?.currentNode is not { } goalNode)
        {
            AITurn.GiveUp(client);
            return;
        }

        var path = client.getPathToTarget?.Invoke(client, goalNode) ?? client.getPathToTargetIgnoringObstacles?.Invoke(client, goalNode);
        if (path is null)
        {
            AITurn.GiveUp(client);
            return;
        }

        MoveResult.CutToRange(client, path);
        // Runs after the cut, because only then is the tile where the walk ends known.
        MoveResult.ReducePathIfLastInDanger(path, false);
        if (path.Count <= 1)
        {
            AITurn.GiveUp(client);
            return;
        }

        AITurn.Walk(client, path);
    }
}
