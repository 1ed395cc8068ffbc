namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>The floor flags of one node, set when the board is laid out.</summary>
[Serializable]
public sealed class TileCharacteristics
{
    public bool passable = true;
    public bool blockLos;
    public bool descructable;
    public bool water_below;
    public bool destroyedOnTraversal;
    public bool onFire;
    public bool flooded;
    /// <summary>A unit that dies here splashes into water.</summary>
    public bool flooedHere;
    public bool disabled;
    public bool isEvacuationZone;
    public bool unsafeTile;
}
