using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.VisualProps;

/// <summary>A scene piece that a lever sets going as its strike starts.</summary>
public sealed class DestroyableTileSwitch : Component
{
    public Animator? animator;

    public void Activate()
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }
}
