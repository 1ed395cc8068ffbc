using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>Marks, around the node the player's path ends on, the neighbours that hold a half cover (one marker per direction, N first).</summary>
public sealed class HalfCoverIndicator : Component
{
    public List<GameObject> indicatorList = [];

    public void Show(Node? node)
    {
        if (node is null)
        {
            GameObject.SetActive(false);
            return;
        }

        Transform.Position = node.WorldPosition;
        if (node.GridTile is { } tile)
        {
            Transform.Rotation = tile.Transform.Rotation;
        }

        foreach (var marker in indicatorList)
        {
            marker?.SetActive(false);
        }

        var neighbours = node.NeighboursAll;
        for (var k = 0; k < neighbours.Length && k < indicatorList.Count; k++)
        {
            if (neighbours[k]?.activeObject is HalfCover)
            {
                indicatorList[k]?.SetActive(true);
            }
        }

        GameObject.SetActive(true);
    }
}
