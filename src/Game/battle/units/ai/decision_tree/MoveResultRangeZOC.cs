/*
 * Picks a retreat tile for a shooter and walks the unit towards it. Evaluate first keeps the
 * reachable tiles that are clear of enemies, then those from which the priority action has a
 * target. It then sweeps up to eight directions, each narrowing the candidates to the ones
 * farthest along it, until one is left or a direction fits none. The first survivor becomes the
 * goal; with no action, candidate or path the move is given up.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// A ranged unit with an enemy next to it steps to a tile out of every enemy's reach from which it can still
/// shoot, sweeping directions away from its strongest neighbour to pick one.
/// </summary>
public sealed class MoveResultRangeZOC : DecisionResult
{
    private static readonly (int I, int J)[] Directions = [(0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1)];

    private readonly TilesWithTarget targetTiles = new();
    /// <summary>
    /// Reused by each evaluation, so clear must be emptied before it is filled; withTarget[t]
    /// answers for clear[t].
    /// </summary>
    private readonly List<Node> clear = [];
    private readonly List<bool> withTarget = [];

    public override void Evaluate(AIUnit client)
    {
        var action = client.GetPriorityAction();
        if (client.CurrentNode is not { } origin || action is null)
        {
            AITurn.GiveUp(client);
            return;
        }

        // An athletic unit skips the neighbour test, so all the tiles it can reach count as clear.
        var athletic = client.GetTraitByType<Athletic>() is not null;
        var candidates = new List<Node>();
        clear.Clear();
        foreach (var node in client.getAllMovementReachableNodes?.Invoke(origin, GridSearchType.BasicWalking, client.GetRange()) ?? [])
        {
            if (athletic || !NextToEnemy(client, origin, node))
            {
                clear.Add(node);
            }
        }

        // The side's reach from each of these tiles, answered for all of them at once.
        targetTiles.Find(client, action, clear, withTarget);
        for (var t = 0; t < clear.Count; t++)
        {
            if (withTarget[t])
            {
                candidates.Add(clear[t]);
            }
        }

        // The comparison is strict, so of two equally healthy enemies the lower slot wins; with no
        // enemy next to the unit, slot 0 stands.
        var strongest = 0;
        var strongestHealth = int.MinValue;
        for (var slot = 0; slot < 8; slot++)
        {
            if (origin.Neighbours[slot]?.activeObject is Unit unit && unit.IsEnemyTo(client) && unit.GetHealthPoints() > strongestHealth)
            {
                strongest = slot;
                strongestHealth = unit.GetHealthPoints();
            }
        }

        var p = Coordinates(client, origin);
        // Slot 3 starts the sweep at index 5, (-1, -1), which then wraps past 7 round to index 4;
        // the modulo keeps slot 0 at index 0 instead of 8.
        var start = (8 - strongest) % 8;
        for (var i = 0; i < 8 && candidates.Count > 1; i++)
        {
            var v = Directions[(start + i) % 8];
            var counting = new List<(Node Node, int K, (int I, int J) D)>();
            foreach (var candidate in candidates)
            {
                var d = Coordinates(client, candidate);
                var k = Vcomponent(p, d, v);
                if (IsPositiveDirection(p, d, v, k))
                {
                    counting.Add((candidate, k, d));
                }
            }

            // A direction that keeps no candidate ends the sweep with the list as it stands.
            if (counting.Count == 0)
            {
                break;
            }

            // The candidates with the most steps along v stay, then of those the ones with the
            // lowest PemoFilter2 score; ties go on to the next direction.
            var u = counting.Max(c => c.K);
            counting.RemoveAll(c => c.K != u);
            var best = counting.Min(c => PemoFilter2(c.D, v, u));
            counting.RemoveAll(c => PemoFilter2(c.D, v, u) != best);
            candidates = counting.ConvertAll(c => c.Node);
        }

        // Ties left after the sweep are settled by the order in which the tiles were reached.
        if (candidates.Count == 0 || client.getPathToNode?.Invoke(client, candidates[0]) is not { } path)
        {
            AITurn.GiveUp(client);
            return;
        }

        MoveResult.CutToRange(client, path);
        AITurn.Walk(client, path);
    }

    /// <summary>
    /// Leaves out the origin, which the unit is about to vacate, and counts only enemies standing
    /// on the origin's level.
    /// </summary>
    private static bool NextToEnemy(AIUnit client, Node origin, Node node)
    {
        foreach (var neighbour in node.Neighbours)
        {
            if (neighbour is not null && !ReferenceEquals(neighbour, origin) && neighbour.tileLevel == origin.tileLevel
                && neighbour.activeObject is Unit unit && unit.IsEnemyTo(client))
            {
                return true;
            }
        }

        return false;
    }

    private static (int I, int J) Coordinates(AIUnit client, Node node) => client.getNodeCoordinates?.Invoke(node) ?? (node.I, node.J);

    /// <summary>How many whole steps v from p still bring it closer to d (Manhattan distance).</summary>
    public static int Vcomponent((int I, int J) p, (int I, int J) d, (int I, int J) v)
    {
        // From (0, 0) to (3, 1) along (1, 0) the distance falls 4, 3, 2, 1 and would then rise to
        // 2, so k is 3. The cap of 64 bounds the loop.
        var k = 0;
        while (k < 64 && Manhattan(d.I - p.I - ((k + 1) * v.I), d.J - p.J - ((k + 1) * v.J)) < Manhattan(d.I - p.I - (k * v.I), d.J - p.J - (k * v.J)))
        {
            k++;
        }

        return k;
    }

    /// <summary>
    /// What is left after k steps must not be negative on either axis: (3, 1) less three steps of
    /// (1, 0) leaves (0, 1) and passes, while (-1, 0) along (0, 1) has k 0 and fails.
    /// </summary>
    public static bool IsPositiveDirection((int I, int J) p, (int I, int J) d, (int I, int J) v, int k) =>
        d.I - p.I - (k * v.I) >= 0 && d.J - p.J - (k * v.J) >= 0;

    public static int PemoFilter2((int I, int J) d, (int I, int J) v, int u) => Math.Abs(d.I - (u * v.I)) + Math.Abs(d.J - (u * v.J));

    private static int Manhattan(int i, int j) => Math.Abs(i) + Math.Abs(j);
}
