using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// The world's animation service: holds the live animators (enabled, on active objects) and advances them
/// in the animation stage of each frame by the scaled frame time, in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : IDisposable
{
    private readonly World world;
    private readonly List<Animator> live = [];
    private readonly List<Animator> scratch = [];

    public AnimationSystem(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.Animation, Advance);
    }

    public int LiveCount => live.Count;

    /// <summary>The live animators in the order they were enabled (the desktop poses what they play).</summary>
    public IReadOnlyList<Animator> Animators => live;

    internal void Register(Animator animator)
    {
        if (!live.Contains(animator))
        {
            live.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => live.Remove(animator);

    public void Dispose() => world.RemoveHook(FrameStage.Animation, Advance);

    private void Advance()
    {
        var delta = Time.DeltaTime;
        if (delta <= 0f)
        {
            return;
        }

        // Events may enable, disable or destroy animators while we go.
        scratch.Clear();
        scratch.AddRange(live);
        foreach (var animator in scratch)
        {
            if (animator.IsActiveAndEnabled && !animator.IsDestroyed)
            {
                animator.Advance(delta);
                animator.RunIKPass();
            }
        }

        scratch.Clear();
    }
}
