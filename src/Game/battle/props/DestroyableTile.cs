using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>The breakable scene object on a floor tile; a node tells the nearest one to break when its tile is destroyed.</summary>
public abstract class DestroyableTile : Component
{
    public abstract void DestroyTile();
}
