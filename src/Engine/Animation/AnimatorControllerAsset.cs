using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: an authored <see cref="AnimatorController"/>, or an override of one.</summary>
public abstract class AnimatorControllerAsset : IContentAsset
{
    public abstract string ContentPath { get; }

    /// <summary>The layers, states and parameters.</summary>
    public abstract AnimatorController Definition { get; }

    /// <summary>The clip that plays where the controller names <paramref name="authored"/>.</summary>
    public abstract AnimationClip ResolveClip(AnimationClip authored);
}
