using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>The breakable scene object on a floor tile; a node tells the nearest one to break when its tile is destroyed.</summary>
public sealed class DestroyableTile : Component
{
    public static readonly int DESTROYED = Animator.StringToHash("Destroyed");

    public Animator? animator;
    public WiredEvent OnTileDestroyed = new();

    public void DestroyTile()
    {
        animator?.SetTrigger(DESTROYED);
        OnTileDestroyed?.Invoke();
    }
}
