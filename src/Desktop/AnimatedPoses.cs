using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using EngineColor = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Desktop;

/// <summary>
/// The poses of the world's animators for the frame being drawn, and where and in which colour a mesh is drawn
/// when it sits below one (the nearest animator above it wins). Transforms are left alone.
/// </summary>
public sealed class AnimatedPoses
{
    private readonly Dictionary<Transform, (Matrix4x4 Shift, AnimationPose Pose)> posed = [];

    public void Refresh(World world)
    {
        posed.Clear();
        var system = world.Services.Find<AnimationSystem>();
        if (system is null)
        {
            return;
        }

        var animators = system.Animators;
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (!animator.IsActiveAndEnabled || animator.IsDestroyed)
            {
                continue;
            }

            var pose = AnimationPose.Of(animator);
            var frame = animator.Transform.LocalToWorld;
            if (pose.IsNone || !Matrix4x4.Invert(frame, out var toLocal))
            {
                posed[animator.Transform] = (Matrix4x4.Identity, AnimationPose.None);
                continue;
            }

            // World to the animator's frame, posed there, and back.
            posed[animator.Transform] = (toLocal * pose.LocalMatrix * frame, pose);
        }
    }

    /// <summary>The renderer's model matrix (game frame, row vectors) and colour as drawn this frame.</summary>
    public (Matrix4x4 Model, EngineColor Color) Place(MeshRenderer renderer)
    {
        var model = renderer.Transform.LocalToWorld;
        var color = renderer.Material.color;
        if (posed.Count == 0)
        {
            return (model, color);
        }

        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (posed.TryGetValue(t, out var entry))
            {
                return entry.Pose.IsNone ? (model, color) : (model * entry.Shift, entry.Pose.Apply(color));
            }
        }

        return (model, color);
    }
}
