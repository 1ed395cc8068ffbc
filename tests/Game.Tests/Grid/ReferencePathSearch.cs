/*
 * Finds the cheapest path between two nodes with a plain Dijkstra search and returns it from
 * origin to goal, or null. Working state lives in arrays indexed by the node's place in
 * GetAllNodes and is local to the call. The mover is read from the origin node, so the unit must
 * already stand there for its traits and enemies to count. Nodes that end a walk are closed and
 * may be the goal, but are not expanded.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>
/// The walking and planning path searches as they were before the guided search: cheapest first with a
/// binary heap ordered by (cost, node index), nothing cached. Kept to check the board's searches against.
/// </summary>
internal static class ReferencePathSearch
{
    public static List<Node>? Search(GridT grid, Node origin, Node goal, int maxDistance, bool ignoreStoppingTransitions, bool enableOnOccupied, bool ignoringObstacles)
    {
        var nodes = grid.GetAllNodes();
        var index = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        for (var k = 0; k < nodes.Length; k++)
        {
            index[nodes[k]] = k;
        }

        var cost = new float[nodes.Length];
        Array.Fill(cost, float.PositiveInfinity);
        var previous = new int[nodes.Length];
        Array.Fill(previous, -1);
        var closed = new bool[nodes.Length];
        if (ignoringObstacles)
        {
            // Planning past obstacles also lifts the end points, whatever the caller passed.
            ignoreStoppingTransitions = true;
        }

        var mover = origin.activeObject;
        var swimmer = GridT.HasTrait<Swimmer>(mover);
        var athletic = GridT.HasTrait<Athletic>(mover);
        var noZones = !ignoringObstacles && mover is AIUnit { InAir: true };
        var originLevel = origin.tileLevel;

        // PriorityQueue promises no order among equal priorities; the index as second key makes
        // the choice between equally cheap nodes repeatable.
        var open = new PriorityQueue<int, (float Cost, int Index)>(Comparer<(float Cost, int Index)>.Create(
            (a, b) => a.Cost != b.Cost ? a.Cost.CompareTo(b.Cost) : a.Index.CompareTo(b.Index)));
        var start = index[origin];
        cost[start] = 0f;
        open.Enqueue(start, (0f, start));
        while (open.TryDequeue(out var at, out _))
        {
            // A node is queued again when a cheaper way to it turns up, so dearer entries left
            // behind surface here and are dropped.
            if (closed[at])
            {
                continue;
            }

            closed[at] = true;
            var current = nodes[at];
            var currentCost = cost[at];
            var predecessor = previous[at];
            var stops = false;
            if (predecessor >= 0 && !ignoreStoppingTransitions)
            {
                // Depends on the node this one was reached from; the origin has none and so never
                // stops the walk.
                stops = (!athletic && !noZones && GridT.IsEnemyNext(current, origin, mover))
                    || current.tileLevel != nodes[predecessor].tileLevel;
            }

            // Tested before the stop rule, so a node beside an enemy or on another level can still
            // be the goal.
            if (ReferenceEquals(current, goal))
            {
                // Rounding hides the small surcharges: 3.003 passes a limit of 3. Halves go to the
                // even number, so 2.5 passes a limit of 2 and 3.5 fails a limit of 3. A negative
                // limit means none.
                if (maxDistance >= 0 && MathF.Round(currentCost, MidpointRounding.ToEven) > maxDistance)
                {
                    return null;
                }

                // Origin and goal are the same node: null, not a path of one.
                if (predecessor < 0)
                {
                    return null;
                }

                var path = new List<Node>();
                for (var k = at; k >= 0; k = previous[k])
                {
                    path.Add(nodes[k]);
                }

                path.Reverse();
                return path;
            }

            if (stops)
            {
                continue;
            }

            // Fire is paid for on leaving the burning node, so a burning origin costs extra and a
            // burning goal does not.
            var fire = current.tileCharacteristics.onFire ? GridT.FIRE_COST : 0f;
            for (var d = 0; d < GridT.MAX_CONNECTIONS; d++)
            {
                var n = current.Neighbours[d];
                // A link counts only if the neighbour links back, so one-way connections are not
                // walked.
                if (n is null || closed[index[n]] || !ReferenceEquals(n.Neighbours[GridT.Opposite(d)], current))
                {
                    continue;
                }

                if (n.activeObject is not null && !enableOnOccupied && n.activeObject is not IActivate { CanShareSpace: true })
                {
                    continue;
                }

                if ((n.tileLevel == TileLevel.Sunken && !swimmer) || !n.tileCharacteristics.passable || n.tileCharacteristics.disabled)
                {
                    continue;
                }

                var step = TileTypeUtil.GetTransitionCost(current.tileType, n.tileType);
                // The 0.001 makes an even direction win between otherwise equal steps. Athletic
                // lifts the stop beside an enemy but not this zone cost.
                var extra = ((d & 1) == 1 ? 0.001f : 0f) + (!noZones && GridT.IsEnemyNext(n, origin, mover) ? GridT.ZOC_ADDITIONAL_COST : 0f);
                // Compared with the origin's level, not the previous node's, so every step onto a
                // different level from the origin's pays.
                if (ignoringObstacles && n.tileLevel != originLevel)
                {
                    extra += GridT.LEVEL_CHANGE_COST;
                }

                extra += fire;
                // Float addition depends on grouping; adding in another order could change the
                // last bits and with them which of two near-equal paths wins.
                var newCost = extra + (currentCost + step);
                var ni = index[n];
                if (newCost < cost[ni])
                {
                    cost[ni] = newCost;
                    previous[ni] = at;
                    open.Enqueue(ni, (newCost, ni));
                }
            }
        }

        return null;
    }
}
