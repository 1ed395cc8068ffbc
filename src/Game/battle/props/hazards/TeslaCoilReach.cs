using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// The nodes a tesla coil strikes. The rule "each neighbour, then the reach of range − 2 from it" branches eight ways
/// per step and grows exponentially with the range; its set is every node at the end of a walk of 1 to 1 + floor(r / 2)
/// links from the coil, which a breadth-first search finds visiting each node once. The coil's own node counts only
/// when a walk returns to it. Nodes come nearest first, in direction order from the nearer node.
/// </summary>
public static class TeslaCoilReach
{
    public static int Steps(int range) => 1 + Math.Max(0, range / 2);

    public static List<Node> Of(Node start, int range)
    {
        var steps = Steps(range);
        var reach = new List<Node>();
        var seen = new HashSet<Node>();
        var frontier = new List<Node> { start };
        for (var step = 1; step <= steps && frontier.Count > 0; step++)
        {
            var next = new List<Node>();
            foreach (var node in frontier)
            {
                foreach (var neighbour in node.Neighbours)
                {
                    if (neighbour is not null && seen.Add(neighbour))
                    {
                        reach.Add(neighbour);
                        next.Add(neighbour);
                    }
                }
            }

            frontier = next;
        }

        return reach;
    }
}
