/*
 * Moves the bear by gathering enemies and attackable props into one list, picking the one with the
 * lowest path cost, and walking as much of that path as its range allows. Each way out ends in a
 * walk, in giving up movement, or in the end of the turn.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The bear heads for the nearest honeyed unit, else for the nearest target of any kind.</summary>
public sealed class BearMoveResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        var targets = new List<IActiveObject>();
        foreach (var enemy in client.getEnemyUnits?.Invoke() ?? [])
        {
            if (enemy is IActiveObject active)
            {
                targets.Add(active);
            }
        }

        foreach (var prop in client.getAttackableProps?.Invoke() ?? [])
        {
            if (prop is IActiveObject active)
            {
                targets.Add(active);
            }
        }

        // The second search runs only when no honeyed unit stands on a node, so a distant honeyed
        // unit beats a close plain target.
        var goal = Cheapest(client, targets, honeyOnly: true) ?? Cheapest(client, targets, honeyOnly: false);
        if (goal?.currentNode is not { } node)
        {
            AITurn.End(client, "the bear has nothing to go for");
            return;
        }

        if (client.getPathToTarget?.Invoke(client, node) is not { } path)
        {
            AITurn.End(client, "the bear has no way to its goal");
            return;
        }

        MoveResult.CutToRange(client, path);
        // A single node leaves no step to take, so the movement is given up and the tree decides
        // again.
        if (path.Count <= 1)
        {
            AITurn.GiveUp(client);
            return;
        }

        AITurn.Walk(client, path);
    }

    private static IActiveObject? Cheapest(AIUnit client, List<IActiveObject> targets, bool honeyOnly)
    {
        IActiveObject? goal = null;
        var best = long.MaxValue;
        foreach (var target in targets)
        {
            if (target.currentNode is not { } node || (honeyOnly && (target is not Unit unit || unit.GetTraitByType<HoneyTrait>() is null)))
            {
                continue;
            }

            long cost = client.getPathCost?.Invoke(client.getPathToTarget?.Invoke(client, node)) ?? int.MaxValue;
            // The first target with a node is taken whatever its cost, so null means none had a
            // node. Costs of 7, 4 and 4 give the second target, since a tie keeps the earlier one.
            if (goal is null || cost < best)
            {
                goal = target;
                best = cost;
            }
        }

        return goal;
    }
}
