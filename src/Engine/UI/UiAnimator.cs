/*
 * Runs a list of named states, each a pose of alpha, position and scale, and blends from one to
 * the next when a transition's conditions hold. Awake enters the first state through Play; after
 * that Update looks for a transition while none is running, and otherwise advances the running
 * one. The indices current and next carry the whole progress: next is -1 at rest, and becomes
 * current on arrival. Parameters are set from outside by name or hash, and are read when a
 * transition is chosen.
 */
using System.Numerics;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A small state machine for UI: bool and trigger parameters, states that pose the object (alpha through its canvas
/// group, anchored position, scale) and timed transitions between them. <see cref="CurrentStateName"/> names the state
/// reached; during a transition it is still the state being left, and <see cref="IsInTransition"/> is true.
/// Parameters and states may be asked by name or by <see cref="Animator.StringToHash"/>.
/// </summary>
public sealed class UiAnimator : Component, IContentLoaded
{
    public List<UiAnimatorParameter> parameters = [];
    public List<UiAnimatorState> states = [];
    public List<UiAnimatorTransition> transitions = [];
    public string defaultState = string.Empty;
    public bool drivesAlpha = true;
    public bool drivesPosition;
    public bool drivesScale;
    public bool unscaledTime;

    /// <summary>
    /// Runs parallel to parameters, as does values: one index serves all three. EnsureParameters
    /// must run before either array is read.
    /// </summary>
    [NonSerialized] private int[]? parameterHashes;
    [NonSerialized] private bool[]? values;
    /// <summary>
    /// Stays -1 until the first Play, which is how Awake can tell that a state was already chosen.
    /// </summary>
    [NonSerialized] private int current = -1;
    [NonSerialized] private int next = -1;
    [NonSerialized] private float elapsed;
    [NonSerialized] private float duration;
    /// <summary>
    /// The pose at the start of the running transition, which Update blends from.
    /// </summary>
    [NonSerialized] private Pose fromPose;

    public string CurrentStateName => current >= 0 && current < states.Count ? states[current].name : string.Empty;

    public string NextStateName => next >= 0 ? states[next].name : string.Empty;

    public bool IsInTransition => next >= 0;

    public bool IsInState(string name) => CurrentStateName == name && !IsInTransition;

    public bool IsInState(int hash) => current >= 0 && Animator.StringToHash(states[current].name) == hash && !IsInTransition;

    public void SetBool(string name, bool value) => SetBool(Animator.StringToHash(name), value);

    public void SetBool(int hash, bool value) => SetValue(hash, value, UiAnimatorParameterType.Bool);

    public bool GetBool(string name) => GetBool(Animator.StringToHash(name));

    public bool GetBool(int hash)
    {
        var index = IndexOf(hash);
        return index >= 0 && values![index];
    }

    public void SetTrigger(string name) => SetTrigger(Animator.StringToHash(name));

    public void SetTrigger(int hash) => SetValue(hash, true, UiAnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(Animator.StringToHash(name), false, UiAnimatorParameterType.Trigger);

    /// <summary>Jumps to a state at once, without a transition.</summary>
    public void Play(string stateName)
    {
        var index = StateIndex(stateName);
        if (index < 0)
        {
            Log.Warning($"UI animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        current = index;
        // Drops a transition in progress; its target is never reached, and triggers it consumed
        // stay consumed.
        next = -1;
        Apply(PoseOf(states[index]));
    }

    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // Bad names are reported here because at run time they make no noise: the transition
            // is simply skipped.
            if (StateIndex(transition.to) < 0)
            {
                context.Error(nameof(transitions), i, $"transition to unknown state '{transition.to}'");
            }

            if (transition.from.Length > 0 && StateIndex(transition.from) < 0)
            {
                context.Error(nameof(transitions), i, $"transition from unknown state '{transition.from}'");
            }

            foreach (var condition in transition.when)
            {
                // A leading '!' negates a condition and is not part of the parameter's name.
                var name = condition.StartsWith('!') ? condition[1..] : condition;
                if (!parameters.Exists(p => p.name == name))
                {
                    context.Error(nameof(transitions), i, $"condition on unknown parameter '{name}'");
                }
            }
        }

        if (defaultState.Length > 0 && StateIndex(defaultState) < 0)
        {
            context.Error(nameof(defaultState), $"unknown state '{defaultState}'");
        }
    }

    protected override void Awake()
    {
        EnsureParameters();
        // A Play made before Awake is kept rather than replaced by the default state.
        if (states.Count > 0 && current < 0)
        {
            // A missing or unknown default falls back to the first state in the list.
            Play(defaultState.Length > 0 && StateIndex(defaultState) >= 0 ? defaultState : states[0].name);
        }
    }

    protected override void Update()
    {
        if (states.Count == 0)
        {
            return;
        }

        var dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // A running transition cannot be interrupted by another one. A trigger set meanwhile stays
        // set and is judged after arrival.
        if (next < 0)
        {
            TryStartTransition();
        }

        if (next < 0)
        {
            return;
        }

        // A transition started just above advances in this same update, so a duration of 0 lands
        // at once.
        elapsed += dt;
        var t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        // Eases in and out: t = 0.25 gives 0.15625, t = 0.5 gives 0.5, and the ends stay at 0 and
        // 1.
        var eased = t * t * (3f - 2f * t);
        // Read afresh on each update, so changes to the target state show during the blend.
        var target = PoseOf(states[next]);
        Apply(new Pose(
            fromPose.Alpha + (target.Alpha - fromPose.Alpha) * eased,
            Vector2.Lerp(fromPose.Position, target.Position, eased),
            Vector2.Lerp(fromPose.Scale, target.Scale, eased)));
        if (t >= 1f)
        {
            current = next;
            next = -1;
        }
    }

    private static Pose PoseOf(UiAnimatorState state) => new(state.alpha, state.position, state.scale);

    private void TryStartTransition()
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            var to = StateIndex(transition.to);
            // List order is priority: the first match wins. An empty from matches whatever state
            // is current, and a transition to the current state is skipped, or such a one could
            // restart itself over and over.
            if (to < 0 || to == current || (transition.from.Length > 0 && StateIndex(transition.from) != current) || !ConditionsHold(transition))
            {
                continue;
            }

            // Triggers are spent once the whole transition is accepted, so a failed condition
            // elsewhere in the list does not use them up.
            ConsumeTriggers(transition);
            // Taken from the object as it stands, not from the state being left, so a pose changed
            // by other code blends without a jump.
            fromPose = CurrentPose();
            next = to;
            elapsed = 0f;
            duration = Math.Max(0f, transition.duration);
            return;
        }
    }

    private bool ConditionsHold(UiAnimatorTransition transition)
    {
        // All conditions must hold; an empty list holds at once, giving a transition that fires as
        // soon as its from state is current.
        for (var i = 0; i < transition.when.Count; i++)
        {
            var condition = transition.when[i];
            var negated = condition.Length > 0 && condition[0] == '!';
            var index = IndexOfName(condition, negated ? 1 : 0);
            // A plain condition needs true and a negated one false: "!open" with open true
            // compares true with true and fails. An unknown parameter fails in both forms.
            if (index < 0 || values![index] == negated)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(UiAnimatorTransition transition)
    {
        for (var i = 0; i < transition.when.Count; i++)
        {
            var condition = transition.when[i];
            var index = IndexOfName(condition, condition.Length > 0 && condition[0] == '!' ? 1 : 0);
            if (index >= 0 && parameters[index].type == UiAnimatorParameterType.Trigger)
            {
                values![index] = false;
            }
        }
    }

    private int IndexOfName(string condition, int start)
    {
        EnsureParameters();
        for (var i = 0; i < parameters.Count; i++)
        {
            var name = parameters[i].name;
            // Compares in place from the start offset, so that dropping the '!' does not allocate
            // a substring on each update.
            if (name.Length == condition.Length - start && string.CompareOrdinal(name, 0, condition, start, name.Length) == 0)
            {
                return i;
            }
        }

        return -1;
    }

    private Pose CurrentPose()
    {
        var rect = GetComponent<RectTransform>();
        var group = GetComponent<CanvasGroup>();
        var scale = Transform.LocalScale;
        // A missing component yields a neutral value, full alpha or zero position; Apply skips
        // that part anyway when it finds no component.
        return new Pose(group?.alpha ?? 1f, rect?.AnchoredPosition ?? Vector2.Zero, new Vector2(scale.X, scale.Y));
    }

    private void Apply(Pose pose)
    {
        if (drivesAlpha && GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = pose.Alpha;
        }

        if (drivesPosition && GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = pose.Position;
        }

        if (drivesScale)
        {
            // Scale is two-dimensional here, so the depth scale is set to 1 whatever it was.
            Transform.LocalScale = new Vector3(pose.Scale, 1f);
            UiSystem.MarkDirtyCurrent();
        }
    }

    private int StateIndex(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void EnsureParameters()
    {
        // Adding or removing parameters rebuilds both arrays, which puts every value back to its
        // default.
        if (parameterHashes is not null && parameterHashes.Length == parameters.Count)
        {
            return;
        }

        parameterHashes = new int[parameters.Count];
        values = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            parameterHashes[i] = Animator.StringToHash(parameters[i].name);
            // Triggers start unset even if their default value is true.
            values[i] = parameters[i].type == UiAnimatorParameterType.Bool && parameters[i].defaultValue;
        }
    }

    private int IndexOf(int hash)
    {
        EnsureParameters();
        for (var i = 0; i < parameterHashes!.Length; i++)
        {
            if (parameterHashes[i] == hash)
            {
                return i;
            }
        }

        return -1;
    }

    private void SetValue(int hash, bool value, UiAnimatorParameterType type)
    {
        var index = IndexOf(hash);
        // The type must match too, so SetBool cannot set a trigger that would later be consumed,
        // nor SetTrigger a bool that would stay on.
        if (index < 0 || parameters[index].type != type)
        {
            Log.Warning($"UI animator on '{Name}' has no {type.ToString().ToLowerInvariant()} parameter with hash {hash}.");
            return;
        }

        values![index] = value;
    }

    private readonly record struct Pose(float Alpha, Vector2 Position, Vector2 Scale);
}
