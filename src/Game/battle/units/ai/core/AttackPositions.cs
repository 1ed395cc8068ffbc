using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>
/// Whether a unit standing on a tile could strike a target tile with an attack: the target lies in the
/// attack's reach from that tile, also through the side's line-of-sight filter that the attack test applies,
/// and the strike's own rules allow it from there, its target test included as if the unit stood there.
/// One instance answers for one target and many tiles; the common reach kinds are answered per tile without
/// running the reach search from every tile.
/// </summary>
public sealed class AttackPositions
{
    /// <summary>The reach of the line-of-sight filter that the side puts over every attack reach.</summary>
    public const int SideSightRange = 5;

    private IGrid? grid;
    private AttackItemAction? action;
    private Node? target;
    private IBattleUnit? owner;
    private GridSearchType searchType;
    private int range;
    private Func<Node, int, IGrid, List<Node>>? search;
    private int[] ringStamp = [];
    private int stamp;

    /// <summary>
    /// Gets ready to answer for the target; without an action only the target's own tile reaches it. With the
    /// attacking unit given, the attack's target test is asked too, from each tile.
    /// </summary>
    public void Prepare(IGrid board, AttackItemAction? attack, Node targetNode, IBattleUnit? attacker = null)
    {
        grid = board;
        action = attack;
        target = targetNode;
        owner = attacker;
        searchType = attack?.searchType ?? GridSearchType.BasicWalking;
        range = attack?.GetRange() ?? 0;
        search = null;
        if (searchType == GridSearchType.SightReachable)
        {
            MarkSightRings(board, targetNode);
        }
    }

    public bool Allows(Node from)
    {
        if (grid is null || target is null)
        {
            return false;
        }

        if (action is not null && !action.AllowsStrikeFrom(from, target))
        {
            return false;
        }

        return InActionReach(from) && InSideSight(from) && (action is null || owner is null || TargetTestFrom(from));
    }

    // The target tests read where the attacker stands, so it is put on the tile for the question only.
    private bool TargetTestFrom(Node from)
    {
        var standing = owner!.currentNode;
        owner.currentNode = from;
        try
        {
            return action!.CanExecuteOnTarget(owner, target!);
        }
        finally
        {
            owner.currentNode = standing;
        }
    }

    /// <summary>True when the target is answered per tile without running a reach search from the tile.</summary>
    public bool AnswersWithoutSearch =>
        searchType is GridSearchType.SightReachable or GridSearchType.LosVisible or GridSearchType.LosVisibleIncluding
            or GridSearchType.SightReachableElevated or GridSearchType.AllNodes;

    /// <summary>Whether the attack's own reach from the tile holds the target: what the side's reach query marks targetable.</summary>
    public bool InAttackReach(Node from) => grid is not null && target is not null && InActionReach(from);

    /// <summary>Whether the side's sight filter over attack reaches keeps the target seen from the tile.</summary>
    public bool InSideSight(Node from) =>
        action is null || searchType is GridSearchType.AllTilesWithCharacters or GridSearchType.AllCharactersInRangeFromAir
        || (Chebyshev(from, target!) <= SideSightRange && GridSearches.IsVisible(from.I, from.J, target!.I, target.J, grid!, true));

    private bool InActionReach(Node from)
    {
        switch (searchType)
        {
            case GridSearchType.SightReachable:
                return ringStamp[Slot(from)] == stamp;
            case GridSearchType.LosVisible:
            case GridSearchType.LosVisibleIncluding:
                return Chebyshev(from, target!) <= range
                       && GridSearches.IsVisible(from.I, from.J, target!.I, target.J, grid!, searchType == GridSearchType.LosVisibleIncluding);
            case GridSearchType.SightReachableElevated:
                return Chebyshev(from, target!) <= range;
            case GridSearchType.AllNodes:
                return true;
            default:
                search ??= GridSearches.GetReachableNodes(searchType);
                return grid!.GetReachableNodes(search, from, range, grid).Contains(target!);
        }
    }

    // The sight reach of a tile is every tile within range rings over the tiles' open sides, and the tile itself.
    // Walking the rings backwards from the target marks every tile whose reach holds the target.
    private void MarkSightRings(IGrid board, Node targetNode)
    {
        var size = board.Width * board.Lenght;
        if (ringStamp.Length != size)
        {
            ringStamp = new int[size];
            stamp = 0;
        }

        if (++stamp == int.MaxValue)
        {
            Array.Clear(ringStamp);
            stamp = 1;
        }

        var ring = new List<Node> { targetNode };
        ringStamp[Slot(targetNode)] = stamp;
        for (var depth = 0; depth < range && ring.Count > 0; depth++)
        {
            var next = new List<Node>();
            foreach (var node in ring)
            {
                for (var di = -1; di <= 1; di++)
                {
                    for (var dj = -1; dj <= 1; dj++)
                    {
                        if ((di != 0 || dj != 0) && board.GetNode(node.I + di, node.J + dj) is { } before
                            && ringStamp[Slot(before)] != stamp && Array.IndexOf(before.Neighbours, node) >= 0)
                        {
                            ringStamp[Slot(before)] = stamp;
                            next.Add(before);
                        }
                    }
                }
            }

            ring = next;
        }
    }

    private int Slot(Node node) => (node.I * grid!.Lenght) + node.J;

    private static int Chebyshev(Node a, Node b) => Math.Max(Math.Abs(a.I - b.I), Math.Abs(a.J - b.J));
}
