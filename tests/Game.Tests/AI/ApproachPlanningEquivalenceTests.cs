/*
 * Compares the path planning of TBPlayerAI with slow, plain reference versions of the same rules
 * on seeded random boards. For each seed the test builds boards with RandomBattle, picks targets
 * for every mover and passes both answers to Same, which fails on the first difference in nodes or
 * order. NearestToAttack, CheapestToNeighbour and CutNodeByNode are the references, so a change to
 * a planning rule has to be made in them as well. One Random feeds a whole seed, and the boards
 * and targets therefore depend on every draw made before them.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.Results;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// The AI side's approach planning (one search from the unit) against the rule kept here as it reads: a reach
/// search and a path search from every tile of the square for the attack position, a path search per free
/// neighbour for the fallback, and cutting node by node. Seeded random boards mix levels, water, pits, blocked
/// tiles and walls, fire, units of both teams, props that share space or block sight; the planners must agree
/// node for node.
/// </summary>
public sealed class ApproachPlanningEquivalenceTests
{
    /// <summary>
    /// To replay a failure, run the whole seed: board 7 cannot be built without the draws of boards
    /// 0 to 6. Adding or removing a draw anywhere changes what all later boards look like.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePlannersMatchTheTileByTileRuleOnRandomBoards(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var compared = 0;
        for (var b = 0; b < 25; b++)
        {
            var (grid, side) = RandomBattle(random, out var movers);
            var all = grid.GetAllNodes();
            foreach (var mover in movers)
            {
                for (var t = 0; t < 8; t++)
                {
                    // The first four targets are occupied tiles, because the path to a target is
                    // null for an empty one and would compare little. The other four are any tile,
                    // and an occupied pick that finds nothing falls back to any tile too.
                    var target = t < 4 ? PickOccupied(all, random) ?? all[random.Next(all.Length)] : all[random.Next(all.Length)];
                    var where = $"seed {seed} board {b} ({grid.Width}x{grid.Lenght}), {mover.UnitName} on {mover.CurrentNode!.name} "
                                + $"with {mover.GetPriorityAction()?.Name} {mover.GetPriorityAction()?.GetRange()}, target {target.name}";
                    Same(NearestToAttack(side, grid, mover, target), side.GetNearestPathToAttack(mover, target), "nearest attack position", where);
                    // A tile without an active object is no target, so null is the expected answer
                    // here, while the path to a node further down has no such condition.
                    Same(target.activeObject is null ? null : CheapestToNeighbour(grid, mover, target, false), side.GetPathToTarget(mover, target), "path to target", where);
                    Same(target.activeObject is null ? null : CheapestToNeighbour(grid, mover, target, true), side.GetPathToTargetIgnoringObstacles(mover, target),
                        "planning path to target", where);
                    Same(CheapestToNeighbour(grid, mover, target, true), side.GetPathToNodeIgnoringObstacles(mover, target), "planning path to node", where);
                    if (side.GetPathToNodeIgnoringObstacles(mover, target) is { } path)
                    {
                        // CutToRange shortens the list it is given, so it gets a copy and the
                        // reference below still starts from the full path.
                        var cut = new List<Node>(path);
                        MoveResult.CutToRange(mover, cut);
                        Same(CutNodeByNode(side, mover, path), cut, "cut to range", where);
                    }

                    compared++;
                }
            }
        }

        // Boards can come out without a mover, and then nothing is compared; this keeps the test
        // from passing on empty runs.
        Assert.True(compared > 0);
    }

    private static void Same(List<Node>? expected, List<Node>? actual, string what, string where)
    {
        // Null matches only null: an empty path against no path is a failure, since the two mean
        // different things to a caller.
        if (expected is null ? actual is not null : actual is null || !expected.SequenceEqual(actual))
        {
            Assert.Fail($"{what}, {where}:\nexpected {expected.Names()}\nactual   {actual.Names()}");
        }
    }

    // The attack position as the rule reads: for the first of the offered attacks, priority one first, that has
    // one, every tile of the square around the unit, the attack's reach from it, the attack test's sight filter,
    // the strike's own rules and the target test with the unit on that tile, a walking path to it, the nearest
    // in a straight line.
    private static List<Node>? NearestToAttack(TBPlayerAI side, GridT grid, AIUnit unit, Node node)
    {
        // An empty order does not end the search. The priority action is tried, then the first
        // attack if it is an AttackItemAction, and otherwise null, which the overload below treats
        // as plain walking with range 0.
        var order = AttackChoice.InOrder(unit.GetPriorityAction(), unit.AttackActions);
        if (order.Count == 0)
        {
            return NearestToAttack(side, grid, unit, node, unit.GetPriorityAction() ?? (unit.AttackActions is [AttackItemAction first, ..] ? first : null));
        }

        // Select is lazy, so a later attack is searched only when the earlier ones gave no path. A
        // nearer position for a later attack does not win.
        return order.Select(attack => NearestToAttack(side, grid, unit, node, attack)).FirstOrDefault(path => path is not null);
    }

    private static List<Node>? NearestToAttack(TBPlayerAI side, GridT grid, AIUnit unit, Node node, AttackItemAction? action)
    {
        var origin = unit.CurrentNode!;
        // Melee and charge attacks, and a unit without an attack, look as far as the unit can
        // move; other attacks look as far as they reach.
        var radius = action is null or MeleeItemAction or ChargeItemAction ? unit.GetMovementPoints() : action.GetRange();
        var search = GridSearches.GetReachableNodes(action?.searchType ?? GridSearchType.BasicWalking);
        List<Node>? best = null;
        var bestDistance = float.PositiveInfinity;
        // The square is clipped to the board and its upper end is exclusive. From column 1 with
        // radius 3 on a board 10 wide, i runs from max(0, -2) = 0 up to min(5, 10) - 1 = 4.
        for (var i = Math.Max(0, origin.I - radius); i < Math.Min(origin.I + radius + 1, grid.Width); i++)
        {
            for (var j = Math.Max(0, origin.J - radius); j < Math.Min(origin.J + radius + 1, grid.Lenght); j++)
            {
                var candidate = grid.N(i, j);
                // The unit's own tile is never a candidate, so the answer always involves a move.
                if (ReferenceEquals(candidate, origin) || !grid.GetReachableNodes(search, candidate, action?.GetRange() ?? 0, grid).Contains(node))
                {
                    continue;
                }

                // The target has to pass the side's sight filter, the strike's own rules and the
                // target test, all judged from the candidate tile and not from where the unit
                // stands now.
                if (action is not null && (!side.GetNodesInRange(candidate, action).Contains(node) || !action.AllowsStrikeFrom(candidate, node)
                                           || !TargetTestFrom(unit, candidate, action, node)))
                {
                    continue;
                }

                var path = grid.GetPath(origin, candidate, 10000, false, false);
                if (path is null)
                {
                    continue;
                }

                // The measure is the straight line from the unit to the end of the path, not the
                // path's length or cost. The strict comparison keeps the first of equal
                // candidates, which is the lowest column and then the lowest row; the planner must
                // break ties the same way.
                var distance = System.Numerics.Vector3.Distance(path[^1].WorldPosition, origin.WorldPosition);
                if (distance < bestDistance)
                {
                    best = path;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// CanExecuteOnTarget takes no position, so the unit is made to stand on the candidate for the
    /// length of the call. The finally block puts it back even if the test throws; otherwise all
    /// later comparisons would start from the wrong tile.
    /// </summary>
    private static bool TargetTestFrom(AIUnit unit, Node from, AttackItemAction action, Node target)
    {
        var standing = unit.currentNode;
        unit.currentNode = from;
        try
        {
            return action.CanExecuteOnTarget(unit, target);
        }
        finally
        {
            unit.currentNode = standing;
        }
    }

    private static List<Node>? CheapestToNeighbour(GridT grid, AIUnit unit, Node node, bool ignoringObstacles)
    {
        List<Node>? best = null;
        var bestCost = float.PositiveInfinity;
        foreach (var neighbour in node.Neighbours)
        {
            // Ignoring obstacles applies to the way there, not to its end: the last tile must be
            // available in both modes.
            if (neighbour is null || !neighbour.IsAvailable())
            {
                continue;
            }

            var path = ignoringObstacles
                ? grid.GetPathIgnoringObstales(unit.CurrentNode!, neighbour, 100000, false, false)
                : grid.GetPath(unit.CurrentNode!, neighbour, 100000, false, false);
            // The first path found is taken whatever it costs, even infinity. After that only a
            // strictly cheaper one replaces it, so equal costs go to the earlier neighbour.
            if (path is not null && (best is null || grid.GetPathCost(path) < bestCost))
            {
                best = path;
                bestCost = grid.GetPathCost(path);
            }
        }

        return best;
    }

    /// <summary>
    /// Drops nodes from the end until the cost fits the unit's range, working out the cost anew
    /// each time. The result is empty if not even the first node fits.
    /// </summary>
    private static List<Node> CutNodeByNode(TBPlayerAI side, AIUnit unit, List<Node> path)
    {
        var cut = new List<Node>(path);
        while (cut.Count > 0 && side.GetPathCost(cut) > unit.GetRange())
        {
            cut.RemoveAt(cut.Count - 1);
        }

        return cut;
    }

    private static (GridT Grid, TBPlayerAI Side) RandomBattle(Random random, out List<AIUnit> movers)
    {
        // The upper bound of Next is exclusive, so both sides run from 5 to 26 tiles.
        var grid = Boards.Open(random.Next(5, 27), random.Next(5, 27));
        var all = grid.GetAllNodes();
        var blocked = random.NextDouble() * 0.25;
        foreach (var node in all)
        {
            // Of the ten equally likely values 0 and 1 give sunken, 2 and 3 elevated and the other
            // six ground.
            node.tileLevel = random.Next(10) switch
            {
                < 2 => TileLevel.Sunken,
                < 4 => TileLevel.Elevated,
                _ => TileLevel.Ground,
            };
            // The second draw happens only for sunken tiles, so the number of draws per tile
            // varies with its level.
            node.tileCharacteristics.flooded = node.tileLevel == TileLevel.Sunken && random.NextDouble() < 0.5;
            node.tileCharacteristics.passable = random.NextDouble() >= blocked;
            node.tileCharacteristics.blockLos = random.NextDouble() < 0.05;
            node.tileCharacteristics.onFire = random.NextDouble() < 0.06;
            node.tileCharacteristics.disabled = random.NextDouble() < 0.03;
            if (random.NextDouble() < 0.06)
            {
                node.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(random.Next(GridT.MAX_CONNECTIONS)));
            }
        }

        grid.Initialization();
        // Positions must be laid out for the straight-line distances in NearestToAttack to mean
        // anything.
        grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        var side = new GameObject("enemies").AddComponent<TBPlayerAI>();
        side.grid = grid;
        movers = [];
        foreach (var node in all)
        {
            if (node.activeObject is not null || random.NextDouble() >= 0.12)
            {
                continue;
            }

            var pick = random.NextDouble();
            // Once four movers stand on the board, a pick below 0.3 falls through to the next
            // branch and places a plain unit instead.
            if (pick < 0.3 && movers.Count < 4)
            {
                movers.Add(Mover(side, node, random));
            }
            else if (pick < 0.8)
            {
                // These units belong to team 0 or 1, while the movers are on team 2.
                TestUnit.Create<TestUnit>(random.Next(2), random.NextDouble() < 0.2 ? [new Swimmer()] : []).Place(node);
            }
            else if (pick < 0.9)
            {
                node.SetActiveObject(new GameObject("car").AddComponent<TestCar>());
            }
            else
            {
                node.SetActiveObject(new SharedSpaceProp(random.NextDouble() < 0.6));
            }
        }

        return (grid, side);
    }

    private static AIUnit Mover(TBPlayerAI side, Node node, Random random)
    {
        var go = new GameObject("mover");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<AIUnit>();
        unit.UnitName = "mover " + node.name;
        unit.TeamID = 2;
        unit.initialMovementPoint = random.Next(1, 7);
        unit.SetStartPosition(node);
        side.SetupUnit(unit);
        if (random.NextDouble() < 0.4)
        {
            unit.AddTemporaryTrait(new Swimmer());
        }

        if (random.NextDouble() < 0.2)
        {
            unit.AddTemporaryTrait(new Athletic());
        }

        unit.AddMoveAction(new TestWalk(unit, unit.initialMovementPoint));
        unit.SelectMoveAction(0, null);
        // The value 4 has no case, so about one mover in five stays without an attack and
        // exercises the planners' fallback for a null action.
        switch (random.Next(5))
        {
            case 0:
                unit.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, null, unit, WeaponItemType.None, false, false));
                break;
            case 1:
                unit.AddAttackAction(new LineShot(random.Next(2) == 0 ? 5 : 7, GridSearchType.LosVisible));
                break;
            case 2:
                unit.AddAttackAction(new LineShot(random.Next(2, 8), GridSearchType.LosVisibleIncluding));
                break;
            case 3:
                unit.AddAttackAction(new RangeItemAction(random.Next(2, 4)));
                break;
        }

        // Points are filled after the move action has been added and selected, because the
        // planners read movement points and range from the unit.
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        return unit;
    }

    /// <summary>
    /// Draws up to 50 tiles and gives null if none is occupied, as can happen on a sparse board.
    /// The mover's own tile is not excluded.
    /// </summary>
    private static Node? PickOccupied(Node[] all, Random random)
    {
        for (var tries = 0; tries < 50; tries++)
        {
            var node = all[random.Next(all.Length)];
            if (node.activeObject is not null)
            {
                return node;
            }
        }

        return null;
    }
}

/// <summary>A shot along lines of sight.</summary>
internal sealed class LineShot : InstantStrike
{
    /// <summary>
    /// The base constructor gets the name and range, so the sight search is set here; the reference
    /// NearestToAttack reads it to choose its reach search.
    /// </summary>
    public LineShot(int range, GridSearchType sight)
        : base("Shot", range) => searchType = sight;
}
