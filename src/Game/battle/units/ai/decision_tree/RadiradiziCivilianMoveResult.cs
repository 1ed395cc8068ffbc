/*
 * Walks the civilian towards the evacuation tile with the lowest path cost, as far as its range
 * allows. Standing on such a tile already, or having no step to take, gives the movement up so the
 * tree can go on; having no evacuation tile in the level ends the turn.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The civilian runs for the nearest evacuation tile.</summary>
public sealed class RadiradiziCivilianMoveResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        // A path to the own tile does not exist, and the fallback would lead to a neighbour: off the tile it wants.
        if (client.CurrentNode is { tileCharacteristics.isEvacuationZone: true })
        {
            AITurn.GiveUp(client);
            return;
        }

        Node? goal = null;
        var best = long.MaxValue;
        foreach (var node in client.GetAllNodes?.Invoke() ?? [])
        {
            if (!node.tileCharacteristics.isEvacuationZone)
            {
                continue;
            }

            // The null test on goal takes the first evacuation tile whatever its cost, so one is
            // chosen even when none has a path; equal costs keep the earlier tile.
            long cost = client.getPathCost?.Invoke(client.getPathToNode?.Invoke(client, node)) ?? int.MaxValue;
            if (goal is null || cost < best)
            {
                goal = node;
                best = cost;
            }
        }

        if (goal is null)
        {
            AITurn.End(client, "there is no evacuation tile to run for");
            return;
        }

        // When obstacles block the way, the route that ignores them still brings the unit closer.
        var path = client.getPathToNode?.Invoke(client, goal) ?? client.getPathToNodeIgnoringObstacles?.Invoke(client, goal);
        if (path is null)
        {
            AITurn.GiveUp(client);
            return;
        }

        MoveResult.CutToRange(client, path);
        // Checked after the cut, which can leave no step to walk.
        if (path.Count <= 1)
        {
            AITurn.GiveUp(client);
            return;
        }

        AITurn.Walk(client, path);
    }
}
