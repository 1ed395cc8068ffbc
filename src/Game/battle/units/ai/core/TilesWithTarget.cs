using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>
/// For many tiles at once, whether the side's reach of an attack from each tile holds a target of the default
/// choice (an enemy unit or the boat pusher), with every object that those reaches hold marked targetable, as
/// running the side's reach query from each tile in turn leaves them. The board's objects are few, so it asks
/// per object which tiles reach it instead of running the reach search from every tile.
/// </summary>
public sealed class TilesWithTarget
{
    private readonly AttackPositions positions = new();
    private readonly List<Node> occupied = [];
    private bool[] found = [];
    private bool[] asked = [];

    /// <summary>
    /// Fills <paramref name="reaches"/> with, for each tile of <paramref name="tiles"/> in order, whether a target is
    /// in the attack's reach from it. Without the board, or for a reach kind only a search can answer, it runs the
    /// side's query from each tile.
    /// </summary>
    public void Find(AIUnit client, AttackItemAction action, List<Node> tiles, List<bool> reaches)
    {
        reaches.Clear();
        var grid = client.getGrid?.Invoke();
        if (grid is null || tiles.Count == 0)
        {
            foreach (var tile in tiles)
            {
                reaches.Add(DecisionTree.AttackResult.GetNextTargetUnit(CanAttackQuery.Reach(client, tile, action), client) is not null);
            }

            return;
        }

        occupied.Clear();
        foreach (var node in grid.GetAllNodes())
        {
            if (node.activeObject is not null)
            {
                occupied.Add(node);
            }
        }

        if (occupied.Count > 0)
        {
            positions.Prepare(grid, action, occupied[0]);
        }

        if (occupied.Count == 0 || !positions.AnswersWithoutSearch)
        {
            foreach (var tile in tiles)
            {
                reaches.Add(DecisionTree.AttackResult.GetNextTargetUnit(CanAttackQuery.Reach(client, tile, action), client) is not null);
            }

            return;
        }

        if (found.Length < tiles.Count)
        {
            found = new bool[Math.Max(tiles.Count, found.Length * 2)];
        }

        Array.Clear(found, 0, tiles.Count);
        if (asked.Length < found.Length)
        {
            asked = new bool[found.Length];
        }

        // A tile that holds an object itself is left to the query, which alone knows whether its reach holds its own tile.
        for (var t = 0; t < tiles.Count; t++)
        {
            asked[t] = tiles[t].activeObject is not null;
            if (asked[t])
            {
                found[t] = DecisionTree.AttackResult.GetNextTargetUnit(CanAttackQuery.Reach(client, tiles[t], action), client) is not null;
            }
        }

        foreach (var node in occupied)
        {
            var occupant = node.activeObject!;
            positions.Prepare(grid, action, node);
            var target = (occupant is Unit unit && client.IsEnemyTo(unit)) || occupant is BoatPusher;
            var marked = false;
            for (var t = 0; t < tiles.Count; t++)
            {
                if (asked[t])
                {
                    continue;
                }

                if (marked && (!target || found[t]))
                {
                    if (!target)
                    {
                        break;
                    }

                    continue;
                }

                var tile = tiles[t];
                if (!positions.InAttackReach(tile))
                {
                    continue;
                }

                if (!marked)
                {
                    marked = true;
                    occupant.SetTargetable(true);
                }

                if (target && !found[t] && positions.InSideSight(tile))
                {
                    found[t] = true;
                }
            }
        }

        for (var t = 0; t < tiles.Count; t++)
        {
            reaches.Add(found[t]);
        }
    }
}
