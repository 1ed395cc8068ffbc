namespace MorvathStudio.Corvane.BattleSystem.Grid;

public static class TileTypeUtil
{
    /// <summary>1 between two passable tiles, otherwise +infinity (never taken). Diagonals cost the same.</summary>
    public static float GetTransitionCost(TileType fromTile, TileType toTile) =>
        fromTile == TileType.Passable && toTile == TileType.Passable ? 1f : float.PositiveInfinity;
}
