namespace MorvathStudio.Engine.Animation;

/// <summary>A snapshot of the state a layer plays: which one, how far (1 = one full play) and with which clip.</summary>
public readonly struct AnimatorStateInfo : IEquatable<AnimatorStateInfo>
{
    internal AnimatorStateInfo(AnimatorState state, AnimationClip? clip, float normalizedTime)
    {
        State = state;
        Clip = clip;
        NormalizedTime = normalizedTime;
    }

    /// <summary>None when the layer has nothing (no controller, no such layer, no next state).</summary>
    public AnimatorState? State { get; }

    /// <summary>The clip that plays, overrides applied; none for an empty state.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Plays so far: 0.5 is half way, 2.25 a quarter into the third loop; keeps growing after a clip that does not loop ends.</summary>
    public float NormalizedTime { get; }

    public bool IsValid => State is not null;

    /// <summary>Hash of the state's name alone.</summary>
    public int NameHash => State?.NameHash ?? 0;

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Seconds of one play at speed 1 (an empty state lasts one second).</summary>
    public float Length => Clip?.Length ?? 1f;

    public float Speed => State?.Speed ?? 0f;

    public bool Loop => Clip?.Loop ?? false;

    public AnimationClipKind Kind => Clip?.Kind ?? AnimationClipKind.None;

    /// <summary>Whether the state is called <paramref name="name"/> or "Layer.State" is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return State is not null && (hash == State.NameHash || hash == State.FullPathHash);
    }

    public bool Equals(AnimatorStateInfo other) =>
        ReferenceEquals(State, other.State) && ReferenceEquals(Clip, other.Clip) && NormalizedTime.Equals(other.NormalizedTime);

    public override bool Equals(object? obj) => obj is AnimatorStateInfo other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(State, Clip, NormalizedTime);

    public static bool operator ==(AnimatorStateInfo left, AnimatorStateInfo right) => left.Equals(right);

    public static bool operator !=(AnimatorStateInfo left, AnimatorStateInfo right) => !left.Equals(right);

    public override string ToString() => State is null ? "(none)" : $"{State.Name} at {NormalizedTime:0.###}";
}
