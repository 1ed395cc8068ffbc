/*
 * Picks a goal, which is the taunting unit or else the enemy with the cheapest path, then walks
 * towards it within range and on one tile level. Without a goal the turn ends; without a usable
 * path only the movement is given up.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The guardian heads for the enemy nearest to its owner, or nearest to itself once the owner is gone.</summary>
public sealed class GuardianMoveResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        object? goal = null;
        // The taunt is only read here, not removed as AttackResult.TakeTaunt does, so moving
        // leaves it for a later attack.
        if (ActionKinds.FirstTaunt(client) is { } taunt && ActionKinds.TauntTarget(taunt) is { } taunting)
        {
            goal = taunting;
        }
        else
        {
            var owner = client.Owner;
            // Costs are measured from the living owner, which favours enemies close to it, while
            // the path walked later starts at the guardian.
            IUnit from = owner is { IsDead: false } ? owner : client;
            var best = long.MaxValue;
            foreach (var enemy in client.getEnemyUnits?.Invoke() ?? [])
            {
                if ((enemy as IActiveObject)?.currentNode is not { } node)
                {
                    continue;
                }

                long cost = client.getPathCost?.Invoke(client.getPathToTarget?.Invoke(from, node)) ?? int.MaxValue;
                // The first enemy with a node is accepted at any cost, even the int.MaxValue used
                // when no cost is available.
                if (goal is null || cost < best)
                {
                    goal = enemy;
                    best = cost;
                }
            }
        }

        if ((goal as IActiveObject)?.currentNode is not { } goalNode)
        {
            AITurn.End(client, "the guardian has no enemy to go for");
            return;
        }

        if (client.getPathToTarget?.Invoke(client, goalNode) is not { } path)
        {
            AITurn.GiveUp(client);
            return;
        }

        MoveResult.CutToRange(client, path);
        if (path.Count > 0)
        {
            var level = client.CurrentNode?.tileLevel ?? path[0].tileLevel;
            // Everything from the first node on another level is dropped: levels 0, 0, 1, 0 keep
            // two nodes, although the last is level again.
            var cut = path.FindIndex(n => n.tileLevel != level);
            if (cut >= 0)
            {
                path.RemoveRange(cut, path.Count - cut);
            }
        }

        if (path.Count <= 1)
        {
            AITurn.GiveUp(client);
            return;
        }

        AITurn.Walk(client, path);
    }
}
