namespace MorvathStudio.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (possibly a placeholder for an override), its speed and its ways out.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string layerName, AnimationClip? clip, float speed,
        IReadOnlyList<AnimatorTransition> transitions, IReadOnlyList<AnimatorStateBehaviour> behaviours)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layerName + "." + name);
        Clip = clip;
        Speed = speed;
        Transitions = transitions;
        Behaviours = behaviours;
    }

    public string Name { get; }

    /// <summary>Hash of the state's name alone.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>The authored clip; none makes an empty state that lasts one second.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>Checked in order; the first that may fire wins.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The authored behaviours, copied per animator.</summary>
    public IReadOnlyList<AnimatorStateBehaviour> Behaviours { get; }
}
