namespace MorvathStudio.Corvane.BattleSystem.Grid;

public enum TileLevel
{
    /// <summary>Below the floor: water or a pit; walking paths enter it only for swimmers.</summary>
    Sunken = -1,
    Ground = 0,
    Elevated = 1,
}
