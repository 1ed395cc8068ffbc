using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One tile of the pushed boat: it occupies its node and moves a tile at a time with the push.</summary>
public sealed class BoatElementProp : Prop
{
    // The boat slides from the shore onto sunken water, so its steps follow the geometric neighbours across level changes.
    private Node? Ahead(int orientation) => currentNode?.NeighboursAll[orientation];

    public void Move(int orientation)
    {
        if (Ahead(orientation) is not { } next || currentNode is null)
        {
            return;
        }

        if (ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        currentNode = next;
        next.SetActiveObject(this);
        Transform.Position = next.WorldPosition;
    }

    /// <summary>The neighbour that way is taken; a missing neighbour counts as free.</summary>
    public bool IsTileOccupied(int orientation) => Ahead(orientation)?.activeObject is not null;

    public bool IsAfloat => currentNode is { tileLevel: TileLevel.Sunken, tileCharacteristics.flooded: true };
}
