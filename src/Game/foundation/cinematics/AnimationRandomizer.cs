using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.Cinematics;

/// <summary>Starts the animator's base-layer state at a random point so that copies of one animation do not move in step.</summary>
public sealed class AnimationRandomizer : Component
{
    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator is null || animator.LayerCount == 0)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo(0);
        if (state.IsValid)
        {
            animator.Play(state.FullPathHash, 0, World.Random.Value());
        }
    }
}
