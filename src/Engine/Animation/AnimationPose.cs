using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// How the desktop shows what an animator plays, as we have no skeletons: a shift and a lean about the animator
/// object's origin (its feet), in that object's own frame, and a tint mixed into the colour of the meshes below it.
/// It is applied only when drawing; transforms never move.
/// </summary>
/// <param name="Offset">Shift in the animator object's frame (y up, z forward).</param>
/// <param name="LeanDegrees">Tilt about the object's x axis: positive leans the top forward.</param>
/// <param name="Tint">Colour mixed in; its alpha is how much of it (0 = none).</param>
public readonly record struct AnimationPose(Vector3 Offset, float LeanDegrees, Color Tint)
{
    public const float BobHeight = 0.12f;
    public const float StrikeLean = 25f;
    public const float StrikeReach = 0.15f;
    public const float ReactionJolt = 0.3f;
    public const float ReactionLean = 12f;
    public const float DeathLean = 85f;
    public const float HopHeight = 0.8f;

    private static readonly Color ReactionRed = new(1f, 0.12f, 0.1f, 0.75f);
    private static readonly Color ActionYellow = new(1f, 0.9f, 0.2f, 0.3f);

    public static readonly AnimationPose None = new(Vector3.Zero, 0f, Color.Clear);

    public bool IsNone => Offset == Vector3.Zero && LeanDegrees == 0f && Tint.A <= 0f;

    /// <summary>The pose as a model matrix in the animator object's frame (row vectors: local point times this).</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateRotationX(LeanDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(Offset);

    /// <summary>The pose of a clip kind at a normalized time; a looping clip repeats it, a finished one holds its end.</summary>
    public static AnimationPose ForClip(AnimationClipKind kind, float normalizedTime, bool loop)
    {
        var t = !float.IsFinite(normalizedTime) ? 0f
            : loop ? normalizedTime - MathF.Floor(normalizedTime)
            : Math.Clamp(normalizedTime, 0f, 1f);
        switch (kind)
        {
            case AnimationClipKind.Walk:
            case AnimationClipKind.Swim:
                // Two steps per cycle.
                return None with { Offset = new Vector3(0f, BobHeight * MathF.Abs(MathF.Sin(MathF.Tau * t)), 0f) };
            case AnimationClipKind.Strike:
            {
                var swing = MathF.Sin(MathF.PI * t);
                return None with { Offset = new Vector3(0f, 0f, StrikeReach * swing), LeanDegrees = StrikeLean * swing };
            }

            case AnimationClipKind.Reaction:
            {
                // Knocked back at once, then a slower recovery.
                var jolt = MathF.Sin(MathF.PI * MathF.Sqrt(t));
                return new AnimationPose(new Vector3(0f, 0f, -ReactionJolt * jolt), -ReactionLean * jolt, ReactionRed with { A = ReactionRed.A * (1f - t) });
            }

            case AnimationClipKind.Death:
                return new AnimationPose(Vector3.Zero, -DeathLean * t * t, Color.Gray with { A = 0.85f * t });
            case AnimationClipKind.Jump:
                return None with { Offset = new Vector3(0f, HopHeight * 4f * t * (1f - t), 0f) };
            case AnimationClipKind.Action:
                return None with { Tint = ActionYellow };
            default:
                return None;
        }
    }

    public static AnimationPose ForState(AnimatorStateInfo state) =>
        state.IsValid ? ForClip(state.Kind, state.NormalizedTime, state.Loop) : None;

    /// <summary>
    /// What an animator shows: the topmost layer weighing more than a half (a battle layer blended in), else the
    /// base layer; during a transition the two states are mixed by its progress.
    /// </summary>
    public static AnimationPose Of(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var count = animator.LayerCount;
        if (count == 0)
        {
            return None;
        }

        var layer = 0;
        for (var i = count - 1; i > 0; i--)
        {
            if (animator.GetLayerWeight(i) > 0.5f)
            {
                layer = i;
                break;
            }
        }

        var pose = ForState(animator.GetCurrentStateInfo(layer));
        if (animator.IsInTransition(layer))
        {
            pose = Lerp(pose, ForState(animator.GetNextStateInfo(layer)), animator.GetTransitionInfo(layer).NormalizedTime);
        }

        return pose;
    }

    public static AnimationPose Lerp(AnimationPose from, AnimationPose to, float t)
    {
        t = MathUtil.Clamp01(t);
        var a = from.Tint.A * (1f - t);
        var b = to.Tint.A * t;
        var amount = a + b;
        var tint = amount <= 0f
            ? Color.Clear
            : new Color(
                (from.Tint.R * a + to.Tint.R * b) / amount,
                (from.Tint.G * a + to.Tint.G * b) / amount,
                (from.Tint.B * a + to.Tint.B * b) / amount,
                amount);
        return new AnimationPose(Vector3.Lerp(from.Offset, to.Offset, t), MathUtil.Lerp(from.LeanDegrees, to.LeanDegrees, t), tint);
    }

    /// <summary>A mesh's colour with the tint mixed in; its alpha stays.</summary>
    public Color Apply(Color color) =>
        Tint.A <= 0f ? color : Color.Lerp(color, Tint with { A = color.A }, Tint.A);
}
