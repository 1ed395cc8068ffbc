namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>Fixed when the board is laid out; only passable nodes connect in paths.</summary>
public enum TileType
{
    Passable = 0,
    Occupied = 1,
    Disabled = 2,
}
