namespace MorvathStudio.Engine.Animation;

/// <summary>A snapshot of the transition a layer is in.</summary>
public readonly struct AnimatorTransitionInfo : IEquatable<AnimatorTransitionInfo>
{
    internal AnimatorTransitionInfo(AnimatorTransition transition, float normalizedTime)
    {
        Transition = transition;
        NormalizedTime = normalizedTime;
    }

    /// <summary>None when the layer is in no transition.</summary>
    public AnimatorTransition? Transition { get; }

    /// <summary>0 at the start of the transition, 1 at its end.</summary>
    public float NormalizedTime { get; }

    /// <summary>Hash of the transition's name; 0 for an unnamed one or none.</summary>
    public int NameHash => Transition?.NameHash ?? 0;

    public float Duration => Transition?.Duration ?? 0f;

    public bool IsName(string name) => Transition is not null && Transition.NameHash == Animator.StringToHash(name);

    public bool Equals(AnimatorTransitionInfo other) =>
        ReferenceEquals(Transition, other.Transition) && NormalizedTime.Equals(other.NormalizedTime);

    public override bool Equals(object? obj) => obj is AnimatorTransitionInfo other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Transition, NormalizedTime);

    public static bool operator ==(AnimatorTransitionInfo left, AnimatorTransitionInfo right) => left.Equals(right);

    public static bool operator !=(AnimatorTransitionInfo left, AnimatorTransitionInfo right) => !left.Equals(right);
}
