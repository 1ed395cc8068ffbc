using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Direction look-ups of the pushes, against the grid neighbours whether a side is blocked or not.</summary>
public static class ActionPushTargetFinderUtils
{
    /// <summary>The slot of enemyNode's grid neighbours that holds the object's node, or -1 when it is not next to it.</summary>
    public static int FindMyNodeIndex(IActiveObject? activeObject, Node enemyNode) =>
        ActionPullTargetFinderUtils.IndexOf(enemyNode.NeighboursAll, activeObject?.currentNode);

    /// <summary>The opposite slot (so -1 gives 3).</summary>
    public static int FindTargetNode(int indexOfMyNode) => ActionPullTargetFinderUtils.FindTargetNode(indexOfMyNode);

    /// <summary>The slot of node's grid neighbours that holds currentNode, or -1.</summary>
    public static int DirectionOfPush(Node currentNode, Node node) => ActionPullTargetFinderUtils.IndexOf(node.NeighboursAll, currentNode);

    /// <summary>
    /// From the slot opposite indexOfMyNode downwards (wrapping from 0 to the last), skipping indexOfMyNode and
    /// missing neighbours: the first neighbour with no object, or with a prop that shares its tile; -1 when none.
    /// </summary>
    public static int FindFreeTargetNode(int indexOfMyNode, Node?[] neighbours)
    {
        var count = neighbours.Length;
        if (count == 0)
        {
            return -1;
        }

        var slot = ((FindTargetNode(indexOfMyNode) % count) + count) % count;
        for (var step = 0; step < count; step++, slot = slot == 0 ? count - 1 : slot - 1)
        {
            if (slot == indexOfMyNode || neighbours[slot] is not { } node)
            {
                continue;
            }

            var onTile = node.GetActiveObject();
            if (onTile is null || onTile is IActivate { CanShareSpace: true })
            {
                return slot;
            }
        }

        return -1;
    }
}
