namespace MorvathStudio.Engine.Animation;

/// <summary>One layer of a controller: its own state machine and a weight (layer 0, the base layer, always counts fully).</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float defaultWeight, IReadOnlyList<AnimatorState> states, int defaultState,
        IReadOnlyList<AnimatorTransition> anyStateTransitions)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (states.Count == 0)
        {
            throw new ArgumentException($"Layer '{name}' has no state.", nameof(states));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(defaultState);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(defaultState, states.Count);
        Name = name;
        DefaultWeight = Math.Clamp(defaultWeight, 0, 1);
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public int DefaultState { get; }

    /// <summary>Checked before the current state's own transitions.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>Index of the state whose name hash or full-path hash is the given one; -1 when none.</summary>
    public int FindState(int hash)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].NameHash == hash || States[i].FullPathHash == hash)
            {
                return i;
            }
        }

        return -1;
    }
}
