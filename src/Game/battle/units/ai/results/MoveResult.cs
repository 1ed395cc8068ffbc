using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Results;

/// <summary>
/// The default move: towards the target that is cheapest to get into attack range of, keeping off dangerous
/// tiles; a unit that cannot act any more and stands on a dangerous tile escapes towards its enemies.
/// </summary>
public class MoveResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        var stunImmune = client.GetTraitByType<StunImmunity>() is not null;
        var enemies = client.getEnemyUnits?.Invoke() ?? [];
        var origin = client.CurrentNode;
        if (origin is null)
        {
            AITurn.End(client, "it stands on no tile");
            return;
        }

        object? goal = null;
        if (ActionKinds.FirstTaunt(client) is { } taunt && ActionKinds.TauntTarget(taunt) is { } taunting)
        {
            goal = taunting;
        }
        else
        {
            var targets = new List<IActiveObject>(enemies.Count + 4);
            foreach (var enemy in enemies)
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

            var best = long.MaxValue;
            var anyPath = false;
            foreach (var target in targets)
            {
                if (Skipped(client, origin, target))
                {
                    continue;
                }

                var path = client.getNearestPathToAttack?.Invoke(client, target.currentNode!);
                anyPath |= path is not null;
                long cost = Cost(client, path);
                if (goal is null || cost < best)
                {
                    goal = target;
                    best = cost;
                }
            }

            if (!anyPath)
            {
                foreach (var target in targets)
                {
                    if (Skipped(client, origin, target))
                    {
                        continue;
                    }

                    long cost = Cost(client, client.getPathToTargetIgnoringObstacles?.Invoke(client, target.currentNode!));
                    if (goal is null || cost < best)
                    {
                        goal = target;
                        best = cost;
                    }
                }
            }
        }

        var goalNode = (goal as IActiveObject)?.currentNode;
        var walk = goalNode is null ? null : GetPathToNode(client, goalNode);
        if (walk is not null)
        {
            CutToRange(client, walk);
            if (client.GetActionPoints() <= 0 && IsDangerousNode(origin, stunImmune))
            {
                EscapeFromDanger(client, stunImmune, enemies);
                return;
            }

            ReducePathIfLastInDanger(walk, stunImmune);
            if (client.AvoidDifferentLevel)
            {
                ReducePathDifferentLevel(walk);
            }

            if (walk.Count <= 1)
            {
                AITurn.GiveUp(client);
                return;
            }

            AITurn.Walk(client, walk);
            return;
        }

        if (IsDangerousNode(origin, stunImmune))
        {
            EscapeFromDanger(client, stunImmune, enemies);
            return;
        }

        AITurn.GiveUp(client);
    }

    private static bool Skipped(AIUnit client, Node origin, IActiveObject target) =>
        target.currentNode is null || (client.AvoidDifferentLevel && target.currentNode.tileLevel != origin.tileLevel);

    private static int Cost(AIUnit client, List<Node>? path) => path is null ? int.MaxValue : client.getPathCost?.Invoke(path) ?? int.MaxValue;

    /// <summary>The planned approach to attack the node, else the planning path to a free tile next to it.</summary>
    public static List<Node>? GetPathToNode(AIUnit client, Node node) =>
        client.getNearestPathToAttack?.Invoke(client, node) ?? client.getPathToTargetIgnoringObstacles?.Invoke(client, node);

    /// <summary>
    /// Drops nodes from the end until the path costs no more than the unit's move range. Step costs are never
    /// negative, so the path is cut after its longest start that is within range, found in one pass.
    /// </summary>
    public static void CutToRange(AIUnit client, List<Node> path)
    {
        var range = client.GetRange();
        var cost = 0f;
        for (var k = 0; k < path.Count; k++)
        {
            if (k > 0)
            {
                cost += TileTypeUtil.GetTransitionCost(path[k - 1].tileType, path[k].tileType);
            }

            if (TBPlayerAI.WholeCost(cost) > range)
            {
                path.RemoveRange(k, path.Count - k);
                return;
            }
        }
    }

    public static bool IsDangerousNode(Node node, bool hasStunImmunity)
    {
        var marker = node.gridTile?.GetBuffID() ?? BuffID.None;
        return marker is BuffID.GridDamageTesla or BuffID.GridDamagePlant || (marker == BuffID.GridStun && !hasStunImmunity);
    }

    /// <summary>Drops the dangerous nodes at the end, unless every node after the first is dangerous.</summary>
    public static void ReducePathIfLastInDanger(List<Node> path, bool hasStunImmunity)
    {
        var trailing = 0;
        for (var i = path.Count - 1; i >= 1 && IsDangerousNode(path[i], hasStunImmunity); i--)
        {
            trailing++;
        }

        if (trailing == path.Count - 1)
        {
            return;
        }

        path.RemoveRange(path.Count - trailing, trailing);
    }

    /// <summary>Keeps the leading run of nodes on the first node's level.</summary>
    public static void ReducePathDifferentLevel(List<Node> path)
    {
        if (path.Count == 0)
        {
            return;
        }

        var level = path[0].tileLevel;
        var keep = 1;
        while (keep < path.Count && path[keep].tileLevel == level)
        {
            keep++;
        }

        path.RemoveRange(keep, path.Count - keep);
    }

    /// <summary>Walks to the safe tile nearest the enemies as a group; a ranged unit stops on the first safe tile of the way.</summary>
    public static void EscapeFromDanger(AIUnit client, bool hasStunImmunity, List<IUnit> enemies)
    {
        var origin = client.CurrentNode!;
        var reach = client.getAllMovementReachableNodes?.Invoke(origin, GridSearchType.BasicWalking, client.GetMovementPoints()) ?? [];
        Node? chosen = null;
        var bestDesire = float.MaxValue;
        foreach (var node in reach)
        {
            if (IsDangerousNode(node, hasStunImmunity))
            {
                continue;
            }

            var desire = GetDesire(node, enemies);
            if (chosen is null || desire < bestDesire)
            {
                chosen = node;
                bestDesire = desire;
            }
        }

        if (chosen is null || client.getPathToNode?.Invoke(client, chosen) is not { } path)
        {
            AITurn.GiveUp(client);
            return;
        }

        if (IsRange(client))
        {
            for (var i = 1; i < path.Count; i++)
            {
                if (!IsDangerousNode(path[i], hasStunImmunity))
                {
                    path.RemoveRange(i + 1, path.Count - i - 1);
                    break;
                }
            }
        }

        AITurn.Walk(client, path);
    }

    /// <summary>The sum of squared distances from the node to every enemy's node.</summary>
    public static float GetDesire(Node node, List<IUnit> enemies)
    {
        var sum = 0f;
        var at = node.WorldPosition;
        foreach (var enemy in enemies)
        {
            if ((enemy as IActiveObject)?.currentNode is { } enemyNode)
            {
                sum += (enemyNode.WorldPosition - at).LengthSquared();
            }
        }

        return sum;
    }

    public static bool IsRange(AIUnit client) => ActionKinds.HasUsableRanged(client.AttackActions);
}
