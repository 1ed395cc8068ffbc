namespace MorvathStudio.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state of the layer) into <see cref="Destination"/>, taken when every
/// condition holds and, with an exit time, once the source state has played to that normalized time.
/// With neither conditions nor exit time it never fires.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string name, int destination, IReadOnlyList<AnimatorCondition> conditions, float? exitTime,
        float duration, float offset = 0, bool canTransitionToSelf = false)
    {
        Name = name ?? string.Empty;
        NameHash = Name.Length == 0 ? 0 : Animator.StringToHash(Name);
        Destination = destination;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = Math.Max(0, duration);
        Offset = offset;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Empty for an unnamed transition, whose name hash is 0.</summary>
    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Normalized time of the source state at which the transition may start; null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds of game time during which source and destination both play.</summary>
    public float Duration { get; }

    /// <summary>The destination's normalized time when the transition starts.</summary>
    public float Offset { get; }

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}
