/*
 * Runs a controller's state machines for one object. Calls about parameters, layers and states
 * first pass EnsureRuntime, which builds the value arrays and layer playback whenever the
 * controller's definition has changed. Each frame AnimationSystem calls Advance and then
 * RunIKPass; Advance lets AdvanceLayer spend the frame's time on each layer, switching between
 * plain play and transitions. Clip events and state behaviours run in the middle of this and may
 * call back into the animator, so the code compares definition and version again after such calls
 * before it touches a layer.
 */
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// Plays a controller's layered state machines on its object. While enabled on an active object it advances in the
/// animation stage of each frame by the scaled frame time times <see cref="Speed"/> (nothing moves at time scale 0):
/// transitions fire on parameters and exit times, and playback that crosses a clip event calls the event's method on
/// every component of this object that has it. Layer weights only shape what is shown; events fire on every layer.
/// <para>Parameters, layer weights and states are kept while the animator is disabled; <see cref="ResetStateMachine"/>
/// goes back to the authored start.</para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Limits the rounds of AdvanceLayer for one layer in one advance. Transitions without duration
    /// use up no time, so two states that lead to each other could otherwise loop forever.
    /// </summary>
    private const int MaxStepsPerLayer = 64;
    /// <summary>
    /// The most loops of a clip whose events FireEvents delivers for one step; when more were
    /// crossed, the latest ones count.
    /// </summary>
    private const int MaxLoopsFiredPerStep = 64;

    private AnimatorControllerAsset? controller;
    private float speed = 1f;

    /// <summary>
    /// The definition that the arrays and layers below were built for. EnsureRuntime compares it
    /// with the controller's by reference; setting it to null forces a new build.
    /// </summary>
    [NonSerialized]
    private AnimatorController? definition;

    /// <summary>
    /// In the order of the definition's layers, so a layer index is valid in both. Empty without a
    /// controller.
    /// </summary>
    [NonSerialized]
    private AnimatorLayerPlayback[] layers = [];

    /// <summary>
    /// This array and the next three are as long as the definition's parameter list and share its
    /// index. A parameter uses only the array of its type; triggers live in bools.
    /// </summary>
    [NonSerialized]
    private float[] floats = [];

    [NonSerialized]
    private int[] ints = [];

    [NonSerialized]
    private bool[] bools = [];

    /// <summary>
    /// The speed, in units per second, that SetFloatDamped carries from one call to the next.
    /// </summary>
    [NonSerialized]
    private float[] floatVelocities = [];

    /// <summary>
    /// Raised by Build and Play. Code that fires events remembers the value first; a difference
    /// afterwards means that a receiver jumped to a state or caused a rebuild, so the times it was
    /// working with no longer apply. Ordinary transitions don't raise it.
    /// </summary>
    [NonSerialized]
    private int version;

    // Each fault is warned of once, found by what it is about so that a repeat formats no message.
    private HashSet<(string Kind, object? Subject, int Key)>? warned;

    /// <summary>The controller played. Swapping in one over the same state machine (an override of it) keeps states and parameters.</summary>
    public AnimatorControllerAsset? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // Builds at once, so the enter calls of the default states run inside this setter.
            // With null the layers are dropped.
            EnsureRuntime();
        }
    }

    /// <summary>Playback speed of every layer (1 normal, 0 holds); negative counts as 0.</summary>
    public float Speed
    {
        get => speed;
        // A negative value is stored as given; the step test in Advance is what makes it hold
        // playback. NaN and infinity become 1.
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>
    /// Like the other queries, this can trigger the first build and with it the enter calls.
    /// </summary>
    public int LayerCount => EnsureRuntime() ? layers.Length : 0;

    /// <summary>The engine's stable hash of a state, parameter or transition name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            // FNV-1a over both bytes of each character, low byte first. The multiplication is
            // meant to wrap, hence unchecked. 'A' (0x0041) mixes in 0x41 and then 0x00; the zero
            // byte still multiplies the hash. Casing counts, so "Run" and "run" differ.
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ (byte)c) * 16777619u;
                hash = (hash ^ (byte)(c >> 8)) * 16777619u;
            }

            return (int)hash;
        }
    }

    /// <summary>
    /// An index without a layer gives an empty name and, the first time, a warning from Layer.
    /// </summary>
    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.Layer.Name ?? string.Empty;

    /// <summary>The index of the layer with that name; -1 when none.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (EnsureRuntime())
        {
            for (var i = 0; i < layers.Length; i++)
            {
                if (layers[i].Layer.Name == layerName)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>The layer's weight, 0 to 1; the base layer always weighs 1.</summary>
    public float GetLayerWeight(int layerIndex) => layerIndex == 0 && LayerCount > 0 ? 1f : Layer(layerIndex)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight (clamped to 0..1); may be called at any time, also from physics steps. The base layer's is fixed.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var layer = Layer(layerIndex);
        // Layer 0 is left alone without a warning. A weight that isn't finite becomes 0.
        if (layer is not null && layerIndex > 0)
        {
            layer.Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        }
    }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    /// <summary>
    /// Finds a parameter of any type and doesn't warn when there is none, so it suits probing,
    /// unlike the getters and setters.
    /// </summary>
    public bool HasParameter(int nameHash) => EnsureRuntime() && definition!.FindParameter(nameHash) >= 0;

    /// <summary>
    /// The overloads that take a name pass it along only so that a warning can show it; those that
    /// take a hash show the number.
    /// </summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int nameHash) => GetFloat(nameHash, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int nameHash, float value) => SetFloat(nameHash, value, null);

    /// <summary>Moves the float toward <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds over calls made every <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloatDamped(StringToHash(name), value, dampTime, deltaTime, name);

    public void SetFloat(int nameHash, float value, float dampTime, float deltaTime) => SetFloatDamped(nameHash, value, dampTime, deltaTime, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int nameHash) => GetInteger(nameHash, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int nameHash, int value) => SetInteger(nameHash, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int nameHash) => GetBool(nameHash, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int nameHash, bool value) => SetBool(nameHash, value, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);

    public void SetTrigger(int nameHash) => SetTriggerValue(nameHash, true, null);

    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);

    public void ResetTrigger(int nameHash) => SetTriggerValue(nameHash, false, null);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var index = ParameterIndex(StringToHash(name), AnimatorParameterType.Trigger, name);
        // A missing or wrongly typed parameter reads as not set.
        return index >= 0 && bools[index];
    }

    /// <summary>The state the layer plays (during a transition: the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer is null ? default : Info(layer, layer.Current, layer.Time);
    }

    /// <summary>During a transition, the state it leads to; otherwise nothing.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer?.Transition is null ? default : Info(layer, layer.Next, layer.NextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.Transition is not null;

    public AnimatorTransitionInfo GetTransitionInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        if (layer?.Transition is not { } transition)
        {
            return default;
        }

        // A transition without duration counts as complete, which also avoids dividing by zero.
        // With 0.1 s elapsed of 0.25 s the progress is 0.4.
        var progress = transition.Duration <= 0 ? 1f : (float)Math.Clamp(layer.Elapsed / transition.Duration, 0, 1);
        return new AnimatorTransitionInfo(transition, progress);
    }

    /// <summary>The clip the layer's current state plays, overrides applied (what the desktop shows); none for an empty state.</summary>
    public AnimationClip? GetCurrentClip(int layerIndex) => GetCurrentStateInfo(layerIndex).Clip;

    /// <summary>Whether the layer has a state with that name hash or "Layer.State" hash.</summary>
    public bool HasState(int layerIndex, int stateHash) => Layer(layerIndex)?.Layer.FindState(stateHash) >= 0;

    /// <summary>Jumps to a state at once (ending any transition) and plays it from <paramref name="normalizedTime"/>.</summary>
    /// <param name="layerIndex">-1: the first layer that has the state.</param>
    public void Play(string stateName, int layerIndex = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), layerIndex, normalizedTime, stateName);

    public void Play(int stateHash, int layerIndex = -1, float normalizedTime = 0f) => Play(stateHash, layerIndex, normalizedTime, null);

    /// <summary>Back to the authored start: default states at time 0, default parameter values and layer weights.</summary>
    public void ResetStateMachine()
    {
        // Forgetting the definition makes EnsureRuntime build anew. The default states get their
        // enter calls again, while the states left behind get no exit calls.
        definition = null;
        EnsureRuntime();
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds of game time (the animation system calls this).</summary>
    internal void Advance(float deltaTime)
    {
        if (!EnsureRuntime())
        {
            return;
        }

        var step = (double)deltaTime * speed;
        // Written as a negated test so that NaN stops here too, along with 0 and negative steps.
        if (!(step > 0))
        {
            return;
        }

        // Remembered because a callback may swap the controller, which replaces the layers array
        // in the middle of this loop. When that happens, or the animator is disabled or destroyed,
        // the remaining layers wait for the next advance.
        var playing = definition;
        for (var i = 0; i < layers.Length; i++)
        {
            AdvanceLayer(i, layers[i], step);
            if (!IsStillPlaying(playing))
            {
                return;
            }
        }
    }

    protected override void OnEnable() => World.Services.Get<AnimationSystem>().Register(this);

    /// <summary>
    /// Uses Find and accepts null, so disabling works even when the world has no animation system
    /// to leave.
    /// </summary>
    protected override void OnDisable() => World.Services.Find<AnimationSystem>()?.Unregister(this);

    /// <summary>
    /// The strict test used while time advances: the animator must also still be enabled.
    /// IsStillAlive below leaves that out, because Play and its callbacks may run on a disabled
    /// animator.
    /// </summary>
    private bool IsStillPlaying(AnimatorController? playing) =>
        !IsDestroyed && IsActiveAndEnabled && ReferenceEquals(definition, playing) && playing is not null;

    /// <summary>
    /// The gate in front of the runtime data: true means that definition and the arrays exist and
    /// match the controller. Without a controller definition is cleared, so putting the same
    /// controller back later starts from the defaults.
    /// </summary>
    private bool EnsureRuntime()
    {
        var wanted = controller?.Definition;
        if (wanted is null)
        {
            definition = null;
            layers = [];
            return false;
        }

        if (ReferenceEquals(wanted, definition))
        {
            return true;
        }

        Build(wanted);
        return true;
    }

    private void Build(AnimatorController built)
    {
        // Set before any callback runs, so that a behaviour calling back into the animator finds
        // the runtime up to date instead of starting another build.
        definition = built;
        version++;
        var parameters = built.Parameters;
        floats = new float[parameters.Count];
        ints = new int[parameters.Count];
        bools = new bool[parameters.Count];
        floatVelocities = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            floats[i] = parameters[i].DefaultFloat;
            ints[i] = parameters[i].DefaultInt;
            bools[i] = parameters[i].DefaultBool;
        }

        layers = new AnimatorLayerPlayback[built.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = built.Layers[i];
            var behaviours = new AnimatorStateBehaviour[layer.States.Count][];
            for (var s = 0; s < behaviours.Length; s++)
            {
                // Each animator gets its own copies, because the authored behaviours belong to the
                // shared definition and their fields would otherwise be common to all its users.
                behaviours[s] = layer.States[s].Behaviours.Select(CopyBehaviour).ToArray();
            }

            layers[i] = new AnimatorLayerPlayback(layer, behaviours);
        }

        // Enter calls start only when all layers exist, so a behaviour of layer 0 can already
        // query layer 1. The loop ends if one of them swaps the controller.
        for (var i = 0; i < layers.Length && ReferenceEquals(definition, built); i++)
        {
            CallEnter(i, layers[i], layers[i].Current);
        }
    }

    private static AnimatorStateBehaviour CopyBehaviour(AnimatorStateBehaviour authored)
    {
        var copy = (AnimatorStateBehaviour)SerializedMembers.CreateInstance(authored.GetType());
        SerializedMembers.CopyFields(authored, copy, []);
        return copy;
    }

    private AnimatorLayerPlayback? Layer(int layerIndex)
    {
        if (!EnsureRuntime())
        {
            return null;
        }

        // As an unsigned number -1 becomes 4294967295, so one comparison refuses negative and too
        // large indices alike.
        if ((uint)layerIndex < (uint)layers.Length)
        {
            return layers[layerIndex];
        }

        if (FirstWarning("layer", null, layerIndex))
        {
            Log.Warning($"Animator on '{Name}' has no layer {layerIndex} ({definition!.ContentPath}).");
        }

        return null;
    }

    /// <summary>
    /// The time is normalized and keeps counting over loops: 2.25 is a quarter into the third play.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorLayerPlayback layer, int stateIndex, double time)
    {
        var state = layer.Layer.States[stateIndex];
        return new AnimatorStateInfo(state, ClipOf(state), (float)time);
    }

    /// <summary>
    /// The controller may replace the authored clip; when it resolves to null the authored one
    /// plays. Length, loop flag and events all come from the clip returned here, so an override
    /// also changes timing.
    /// </summary>
    private AnimationClip? ClipOf(AnimatorState state) => state.Clip is null ? null : controller?.ResolveClip(state.Clip) ?? state.Clip;

    /// <summary>
    /// Finds the state, moves the layer to it at once and only then tells the behaviours. Unknown
    /// layers and states are warned of once and change nothing.
    /// </summary>
    private void Play(int stateHash, int layerIndex, float normalizedTime, string? stateName)
    {
        if (!EnsureRuntime())
        {
            if (FirstWarning("no controller to play", null, stateHash))
            {
                Log.Warning($"Animator on '{Name}' has no controller: cannot play '{stateName ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            }

            return;
        }

        var target = -1;
        if (layerIndex < 0)
        {
            // The loop stops at the first hit, which leaves layerIndex on the layer that has the
            // state.
            for (var i = 0; i < layers.Length && target < 0; i++)
            {
                target = layers[i].Layer.FindState(stateHash);
                layerIndex = i;
            }
        }
        else if (Layer(layerIndex) is { } chosen)
        {
            target = chosen.Layer.FindState(stateHash);
        }
        else
        {
            // Layer has already warned about the index.
            return;
        }

        if (target < 0)
        {
            if (FirstWarning("state", definition, stateHash))
            {
                Log.Warning($"Animator on '{Name}' has no state '{stateName ?? stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' ({definition!.ContentPath}).");
            }

            return;
        }

        var layer = layers[layerIndex];
        // Taken before the layer changes, so that the exit calls receive the states and times that
        // were left. Next counts only while a transition runs; otherwise wasNext is -1.
        var wasCurrent = layer.Current;
        var wasNext = layer.Transition is null ? -1 : layer.Next;
        var leaving = Info(layer, wasCurrent, layer.Time);
        var leavingNext = wasNext < 0 ? default : Info(layer, wasNext, layer.NextTime);

        layer.ClearTransition();
        layer.Current = target;
        // Negative or non-finite start times become 0.
        layer.Time = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        // Lets an event placed exactly at the start time fire at the next advance; see FireEvents.
        layer.StartPending = true;
        // Ends a step that is under way when this call comes from one of its events.
        version++;

        var playing = definition;
        // During a transition from A to B both states have been entered already. Playing C then
        // exits B and A and enters C; playing B only exits A; playing A only exits B. Playing the
        // current state outside a transition restarts its time with no calls at all. Each call is
        // guarded because the one before it may have swapped the controller or destroyed the
        // animator.
        if (wasNext >= 0 && wasNext != target)
        {
            CallExit(layerIndex, layer, wasNext, leavingNext);
        }

        if (wasCurrent != target && IsStillAlive(playing))
        {
            CallExit(layerIndex, layer, wasCurrent, leaving);
        }

        if (wasCurrent != target && wasNext != target && IsStillAlive(playing))
        {
            CallEnter(layerIndex, layer, target);
        }
    }

    private bool IsStillAlive(AnimatorController? playing) => !IsDestroyed && ReferenceEquals(definition, playing);

    /// <summary>
    /// Spends delta seconds on one layer in rounds. Each round starts a ready transition, plays the
    /// current state up to its nearest exit time, or moves a running transition along. Example at
    /// speed 1: with 0.5 s to spend, a 1 s clip at 0.8 with an exit at 0.9 plays 0.1 s, a
    /// transition of 0.25 s follows, and the last 0.15 s go to the new state.
    /// </summary>
    private void AdvanceLayer(int index, AnimatorLayerPlayback layer, double delta)
    {
        var playing = definition;
        var remaining = delta;
        for (var step = 0; ; step++)
        {
            if (step == MaxStepsPerLayer)
            {
                if (FirstWarning("switching", layer.Layer, 0))
                {
                    Log.Warning($"Animator on '{Name}': layer '{layer.Layer.Name}' keeps switching states without time passing ({playing!.ContentPath}).");
                }

                // The time not yet spent is dropped.
                return;
            }

            if (layer.Transition is null)
            {
                // Asked before any time is spent, and again when none remains, so a transition
                // that has just become possible starts in this frame.
                var ready = FindReadyTransition(layer);
                if (ready is not null)
                {
                    StartTransition(index, layer, ready);
                    if (!IsStillPlaying(playing))
                    {
                        return;
                    }

                    continue;
                }

                if (remaining <= 0)
                {
                    return;
                }

                var state = layer.Layer.States[layer.Current];
                var clip = ClipOf(state);
                // Normalized plays per second: speed 2 on a 4 s clip gives 0.5. A state without a
                // clip counts as lasting 1 s.
                var rate = state.Speed / (clip?.Length ?? 1f);
                // A state with speed 0 or less holds its time. It can still be left, since ready
                // transitions were looked for above.
                if (!(rate > 0))
                {
                    return;
                }

                var seconds = remaining;
                // Shortens seconds to reach the earliest exit time, if one lies within this step.
                var exit = PlanExit(layer, clip?.Loop ?? false, rate, ref seconds, out var exitTarget);
                var from = layer.Time;
                // Uses the exit time itself rather than from + seconds * rate, which could land a
                // rounding error beside it.
                var to = exit is null ? from + seconds * rate : exitTarget;
                var includeStart = layer.StartPending;
                // Written before events fire, so that receivers read the new time and a Play made
                // by one of them isn't overwritten.
                layer.Time = to;
                layer.StartPending = false;
                remaining -= seconds;
                var before = version;
                if (clip is not null && !FireEvents(clip, from, to, includeStart, playing, before))
                {
                    return;
                }

                if (!IsStillPlaying(playing) || version != before)
                {
                    return;
                }

                // Tested again because an event on the way may have changed a parameter. If the
                // conditions fail now, the next round plays on in the same state.
                if (exit is not null && ConditionsHold(exit))
                {
                    StartTransition(index, layer, exit);
                    if (!IsStillPlaying(playing))
                    {
                        return;
                    }
                }
            }
            else
            {
                var transition = layer.Transition;
                // Never more than the rest of the transition; what is left over goes to the next
                // state in a later round.
                var seconds = Math.Min(remaining, Math.Max(0, transition.Duration - layer.Elapsed));
                if (seconds > 0)
                {
                    var before = version;
                    var source = layer.Layer.States[layer.Current];
                    var target = layer.Layer.States[layer.Next];
                    var sourceClip = ClipOf(source);
                    var targetClip = ClipOf(target);
                    var sourceFrom = layer.Time;
                    var targetFrom = layer.NextTime;
                    var sourceStart = layer.StartPending;
                    var targetStart = layer.NextStartPending;
                    // Both states keep playing while they are mixed, each at its own rate, and the
                    // events of both fire, those of the state being left first. A negative speed
                    // counts as 0.
                    layer.Time = sourceFrom + seconds * Math.Max(0, source.Speed) / (sourceClip?.Length ?? 1f);
                    layer.NextTime = targetFrom + seconds * Math.Max(0, target.Speed) / (targetClip?.Length ?? 1f);
                    layer.StartPending = false;
                    layer.NextStartPending = false;
                    layer.Elapsed += seconds;
                    remaining -= seconds;
                    if (sourceClip is not null && !FireEvents(sourceClip, sourceFrom, layer.Time, sourceStart, playing, before))
                    {
                        return;
                    }

                    if (targetClip is not null && !FireEvents(targetClip, targetFrom, layer.NextTime, targetStart, playing, before))
                    {
                        return;
                    }
                }

                // The tolerance absorbs rounding in the summed steps. Returning here means that
                // the step's time is used up.
                if (layer.Elapsed < transition.Duration - 1e-9)
                {
                    return;
                }

                CompleteTransition(index, layer);
                if (!IsStillPlaying(playing))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Fires the clip's events met going from <paramref name="from"/> to <paramref name="to"/> (normalized); false when an event stopped this playback.</summary>
    private bool FireEvents(AnimationClip clip, double from, double to, bool includeStart, AnimatorController? playing, int expectedVersion)
    {
        // Events fire in the range after from up to and including to. When a clip goes from 0.9 to
        // 2.1, cycles 0, 1 and 2 are tried: an event halfway through gives 0.5 (already passed),
        // 1.5 (fires) and 2.5 (not reached yet).
        var events = clip.Events;
        if (events.Count == 0)
        {
            return true;
        }

        double length = clip.Length;
        // A clip that doesn't loop has only cycle 0, so its events aren't repeated when time runs
        // past 1.
        var firstCycle = clip.Loop ? Math.Floor(from) : 0;
        var lastCycle = clip.Loop ? Math.Floor(to) : 0;

        // A huge speed or a tiny clip would otherwise replay millions of loops in one frame; only the last few count.
        // Counted in whole steps so that times too large to step by one cannot spin forever.
        var loops = lastCycle - firstCycle >= MaxLoopsFiredPerStep ? MaxLoopsFiredPerStep : (int)(lastCycle - firstCycle) + 1;
        for (var k = 0; k < loops; k++)
        {
            var cycle = lastCycle - (loops - 1) + k;
            // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
            for (var e = 0; e < events.Count; e++)
            {
                var clipEvent = events[e];
                var at = cycle + clipEvent.Time / length;
                // Leaving out the start keeps an event on the border of two steps from firing
                // twice: with steps 0 to 0.5 and 0.5 to 1, an event at 0.5 fires only in the
                // first. includeStart makes the exception for a state that has just begun, or an
                // event at time 0 would be missed.
                if (at > to || at < from || (at == from && !includeStart))
                {
                    continue;
                }

                if (!AnimationEventDispatcher.Dispatch(GameObject, clipEvent))
                {
                    if (FirstWarning("receiver", clipEvent, 0))
                    {
                        Log.Warning($"Clip event {clipEvent.MethodName} of '{clip.Name}' has no receiver on '{Name}'.");
                    }
                }

                // Checked after each event, because the receiver may have disabled the animator or
                // called Play. On false the caller must leave the layer as it is.
                if (!IsStillPlaying(playing) || version != expectedVersion)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Transitions from any state come before the state's own, and within each list the first ready
    /// one wins.
    /// </summary>
    private AnimatorTransition? FindReadyTransition(AnimatorLayerPlayback layer)
    {
        var state = layer.Layer.States[layer.Current];
        var loop = ClipOf(state)?.Loop ?? false;
        // Indexed loops here and below: this runs every frame, and a foreach over a read-only list allocates.
        var any = layer.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            // Without CanTransitionToSelf the current state is no valid target; a bool that stays
            // true would otherwise restart it again and again.
            if ((transition.Destination != layer.Current || transition.CanTransitionToSelf) && IsReady(transition, layer.Time, loop))
            {
                return transition;
            }
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (IsReady(transition, layer.Time, loop))
            {
                return transition;
            }
        }

        return null;
    }

    private bool IsReady(AnimatorTransition transition, double time, bool loop)
    {
        // With neither conditions nor an exit time nothing would hold the transition back, so it
        // never fires.
        if (transition.Conditions.Count == 0 && transition.ExitTime is null)
        {
            return false;
        }

        if (transition.ExitTime is float exitTime)
        {
            // For a clip that doesn't loop, or an exit time of 1 or more, having passed the time
            // is enough. In a loop an earlier exit counts only at its very moment: 0.75 is ready
            // at time 2.75 but not at 2.8. PlanExit stops playback on that moment.
            var reached = !loop || exitTime >= 1
                ? time >= exitTime - 1e-9
                : Math.Abs(time - (Math.Floor(time) + exitTime)) < 1e-9;
            if (!reached)
            {
                return false;
            }
        }

        return ConditionsHold(transition);
    }

    /// <summary>The exit-time transition whose time comes first within <paramref name="seconds"/> (shortened to reach it); null when none.</summary>
    private AnimatorTransition? PlanExit(AnimatorLayerPlayback layer, bool loop, double rate, ref double seconds, out double target)
    {
        // Both lists are walked as one, any-state transitions first. The strict comparison below
        // keeps the earlier entry when two exits fall on the same time.
        target = 0;
        AnimatorTransition? chosen = null;
        var any = layer.Layer.AnyStateTransitions;
        var own = layer.Layer.States[layer.Current].Transitions;
        for (var i = 0; i < any.Count + own.Count; i++)
        {
            var transition = i < any.Count ? any[i] : own[i - any.Count];
            if (i < any.Count && transition.Destination == layer.Current && !transition.CanTransitionToSelf)
            {
                continue;
            }

            if (ExitPoint(transition, layer.Time, loop) is not double at || !ConditionsHold(transition))
            {
                continue;
            }

            // Converts the normalized distance to seconds: at 0.6 with an exit at 0.75 and rate
            // 0.5 it takes 0.3 s.
            var until = (at - layer.Time) / rate;
            if (until < seconds)
            {
                seconds = until;
                target = at;
                chosen = transition;
            }
        }

        return chosen;
    }

    /// <summary>The next normalized time, after <paramref name="time"/>, at which an exit-time transition may start.</summary>
    private static double? ExitPoint(AnimatorTransition transition, double time, bool loop)
    {
        if (transition.ExitTime is not float exitTime)
        {
            return null;
        }

        if (!loop || exitTime >= 1)
        {
            // Once passed it isn't offered again; IsReady covers an exit time that already lies
            // behind.
            return exitTime > time ? exitTime : null;
        }

        // A looping state offers its exit time once in every loop.
        var at = Math.Floor(time) + exitTime;
        // An exit at the present time moves to the next loop, so one that was just refused isn't
        // planned again with no time between. For exit time 0.25: time 1.1 gives 1.25, while 1.25
        // and 1.6 give 2.25.
        return at <= time + 1e-12 ? at + 1 : at;
    }

    /// <summary>
    /// All conditions must hold; an empty list holds, which lets a transition depend on its exit
    /// time alone.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var c = 0; c < conditions.Count; c++)
        {
            var condition = conditions[c];
            var i = condition.ParameterIndex;
            // The parameter's type decides how the mode is read. For bools and triggers each mode
            // except IfNot means "is set". Integer equality cuts the threshold to a whole number,
            // so 2.9 compares as 2. A mode that doesn't suit a number never holds.
            var holds = definition!.Parameters[i].Type switch
            {
                AnimatorParameterType.Bool or AnimatorParameterType.Trigger => condition.Mode == AnimatorConditionMode.IfNot ? !bools[i] : bools[i],
                AnimatorParameterType.Int => condition.Mode switch
                {
                    AnimatorConditionMode.Equals => ints[i] == (int)condition.Threshold,
                    AnimatorConditionMode.NotEquals => ints[i] != (int)condition.Threshold,
                    AnimatorConditionMode.Greater => ints[i] > condition.Threshold,
                    AnimatorConditionMode.Less => ints[i] < condition.Threshold,
                    _ => false,
                },
                _ => condition.Mode switch
                {
                    AnimatorConditionMode.Greater => floats[i] > condition.Threshold,
                    AnimatorConditionMode.Less => floats[i] < condition.Threshold,
                    _ => false,
                },
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void StartTransition(int index, AnimatorLayerPlayback layer, AnimatorTransition transition)
    {
        // Triggers are used up when the transition starts, not when it ends, so no second
        // transition can fire on the same one.
        foreach (var condition in transition.Conditions)
        {
            if (definition!.Parameters[condition.ParameterIndex].Type == AnimatorParameterType.Trigger)
            {
                bools[condition.ParameterIndex] = false;
            }
        }

        // The layer is fully in transition before the enter call, so a behaviour that queries the
        // animator sees the new situation.
        layer.Transition = transition;
        layer.Next = transition.Destination;
        layer.NextTime = Math.Max(0, transition.Offset);
        layer.NextStartPending = true;
        layer.Elapsed = 0;
        var playing = definition;
        var before = version;
        CallEnter(index, layer, layer.Next);
        // A transition without duration ends within this call, which enters the new state before
        // exiting the old one. It is skipped when the enter call already played another state,
        // rebuilt the runtime or replaced the transition.
        if (transition.Duration <= 0 && IsStillAlive(playing) && version == before && layer.Transition == transition)
        {
            CompleteTransition(index, layer);
        }
    }

    private void CompleteTransition(int index, AnimatorLayerPlayback layer)
    {
        var leaving = layer.Current;
        // Taken before Current and Time are overwritten, as the exit call reports the state that
        // was left.
        var leavingInfo = Info(layer, leaving, layer.Time);
        layer.Current = layer.Next;
        layer.Time = layer.NextTime;
        // Moves the mark along with the state: after a transition without duration no event at its
        // start has fired yet.
        layer.StartPending = layer.NextStartPending;
        layer.ClearTransition();
        CallExit(index, layer, leaving, leavingInfo);
    }

    private void CallEnter(int index, AnimatorLayerPlayback layer, int state)
    {
        var behaviours = layer.Behaviours[state];
        if (behaviours.Length == 0)
        {
            return;
        }

        // A state entered by a transition is still the layer's Next, whose clock is NextTime and
        // not Time.
        var info = Info(layer, state, state == layer.Next ? layer.NextTime : layer.Time);
        foreach (var behaviour in behaviours)
        {
            try
            {
                behaviour.OnStateEnter(this, info, index);
            }
#pragma warning disable CA1031 // a failing behaviour is logged; playback goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"{behaviour.GetType().Name}.OnStateEnter on '{Name}'");
            }
        }
    }

    /// <summary>
    /// The caller supplies the info, because the layer has usually moved on to another state by
    /// now.
    /// </summary>
    private void CallExit(int index, AnimatorLayerPlayback layer, int state, AnimatorStateInfo info)
    {
        foreach (var behaviour in layer.Behaviours[state])
        {
            try
            {
                behaviour.OnStateExit(this, info, index);
            }
#pragma warning disable CA1031 // a failing behaviour is logged; playback goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"{behaviour.GetType().Name}.OnStateExit on '{Name}'");
            }
        }
    }

    /// <summary>
    /// Common lookup of the parameter getters and setters. Returns -1 without a controller, for an
    /// unknown name and for a parameter of another type; getters then give 0 or false and setters
    /// do nothing.
    /// </summary>
    private int ParameterIndex(int nameHash, AnimatorParameterType type, string? name)
    {
        if (!EnsureRuntime())
        {
            if (FirstWarning("no controller for parameter", null, nameHash))
            {
                Log.Warning($"Animator on '{Name}' has no controller: parameter '{Shown(name, nameHash)}' ignored.");
            }

            return -1;
        }

        var index = definition!.FindParameter(nameHash);
        if (index < 0)
        {
            if (FirstWarning("parameter", definition, nameHash))
            {
                Log.Warning($"Animator on '{Name}' has no parameter '{Shown(name, nameHash)}' ({definition.ContentPath}).");
            }

            return -1;
        }

        var actual = definition.Parameters[index].Type;
        if (actual != type)
        {
            // Packs parameter and requested type into one key, distinct as long as type values
            // stay below 16: index 2 with type value 1 gives 33.
            if (FirstWarning("parameter type", definition, (index * 16) + (int)type))
            {
                Log.Warning($"Animator parameter '{definition.Parameters[index].Name}' on '{Name}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        return index;
    }

    private float GetFloat(int nameHash, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Float, name);
        return i < 0 ? 0f : floats[i];
    }

    private void SetFloat(int nameHash, float value, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Float, name);
        if (i >= 0)
        {
            floats[i] = value;
            // A value set directly starts from rest, so a later damped call doesn't inherit old
            // movement.
            floatVelocities[i] = 0;
        }
    }

    private void SetFloatDamped(int nameHash, float value, float dampTime, float deltaTime, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Float, name);
        if (i < 0)
        {
            return;
        }

        // Without a positive damping time the value jumps straight to its target.
        if (!(dampTime > 0))
        {
            floats[i] = value;
            floatVelocities[i] = 0;
            return;
        }

        // No time has passed, so value and velocity stay as they are.
        if (!(deltaTime > 0))
        {
            return;
        }

        // A critically damped spring: no overshoot, arrives in about dampTime.
        var omega = 2f / dampTime;
        // decay approximates e to the power -x. With dampTime 0.2 and deltaTime 0.02, omega is 10,
        // x is 0.2 and decay about 0.819. Going from 0 towards 1 at rest, change is -1, pull is
        // -0.2 and the first result is 1 - 1.2 * 0.819, about 0.017; the velocity is then about
        // 1.64 and later steps move faster.
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = floats[i] - value;
        var pull = (floatVelocities[i] + (omega * change)) * deltaTime;
        floatVelocities[i] = (floatVelocities[i] - (omega * pull)) * decay;
        var result = value + ((change + pull) * decay);
        // True when the result has reached or crossed the target from the side it started on; the
        // value then stops exactly there.
        if ((value - floats[i] > 0) == (result > value))
        {
            result = value;
            floatVelocities[i] = 0;
        }

        floats[i] = result;
    }

    private int GetInteger(int nameHash, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Int, name);
        return i < 0 ? 0 : ints[i];
    }

    private void SetInteger(int nameHash, int value, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Int, name);
        if (i >= 0)
        {
            ints[i] = value;
        }
    }

    private bool GetBool(int nameHash, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Bool, name);
        return i >= 0 && bools[i];
    }

    private void SetBool(int nameHash, bool value, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Bool, name);
        if (i >= 0)
        {
            bools[i] = value;
        }
    }

    private void SetTriggerValue(int nameHash, bool value, string? name)
    {
        var i = ParameterIndex(nameHash, AnimatorParameterType.Trigger, name);
        if (i >= 0)
        {
            // A trigger is only on or off: setting it twice before it is used still fires one
            // transition.
            bools[i] = value;
        }
    }

    /// <summary>
    /// Add returns true only for a combination not seen before. With the definition as subject, the
    /// same missing name is reported again under another definition.
    /// </summary>
    private bool FirstWarning(string kind, object? subject, int key) => (warned ??= []).Add((kind, subject, key));

    private static string Shown(string? name, int nameHash) => name ?? nameHash.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Limb goals, solved after the pose by the IK chains on this object (see RunIKPass).
    [NonSerialized]
    private readonly IKGoalState[] ikGoals = [IKGoalState.Default, IKGoalState.Default, IKGoalState.Default, IKGoalState.Default];

    /// <summary>
    /// Null until the first RunIKPass looks the components up.
    /// </summary>
    [NonSerialized]
    private IAnimatorIKHandler[]? ikHandlers;

    [NonSerialized]
    private IKChain[]? ikChains;

    /// <summary>
    /// -1 matches no component count, so the first pass does the lookup.
    /// </summary>
    [NonSerialized]
    private int ikComponentCount = -1;

    /// <summary>
    /// The goal's number is the index into ikGoals, so goal values must stay within its four
    /// entries. What is set here is kept between frames; nothing in this class resets it.
    /// </summary>
    public void SetIKPosition(IKGoal goal, Vector3 position) => ikGoals[(int)goal].Position = position;

    public Vector3 GetIKPosition(IKGoal goal) => ikGoals[(int)goal].Position;

    public void SetIKRotation(IKGoal goal, Quaternion rotation) => ikGoals[(int)goal].Rotation = rotation;

    public Quaternion GetIKRotation(IKGoal goal) => ikGoals[(int)goal].Rotation;

    /// <summary>
    /// Stored as given, without clamping.
    /// </summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => ikGoals[(int)goal].PositionWeight = weight;

    public float GetIKPositionWeight(IKGoal goal) => ikGoals[(int)goal].PositionWeight;

    public void SetIKRotationWeight(IKGoal goal, float weight) => ikGoals[(int)goal].RotationWeight = weight;

    public float GetIKRotationWeight(IKGoal goal) => ikGoals[(int)goal].RotationWeight;

    /// <summary>
    /// A hint shares the entry of the goal with the same number, so both enums must keep the same
    /// limb order.
    /// </summary>
    public void SetIKHintPosition(IKHint hint, Vector3 position) => ikGoals[(int)hint].HintPosition = position;

    public void SetIKHintPositionWeight(IKHint hint, float weight) => ikGoals[(int)hint].HintWeight = weight;

    /// <summary>
    /// After the pose: the handlers on this object set the goals, then every IK chain here is solved towards its
    /// goal. An object without chains or handlers costs one check; they are looked up again only when the
    /// object's components change.
    /// </summary>
    public void RunIKPass()
    {
        if (ikHandlers is null || ikChains is null || ikComponentCount != GameObject.Components.Count)
        {
            ikHandlers = [.. GameObject.GetComponents<IAnimatorIKHandler>()];
            ikChains = [.. GameObject.GetComponents<IKChain>()];
            ikComponentCount = GameObject.Components.Count;
        }
        if (ikHandlers.Length == 0 && ikChains.Length == 0)
        {
            return;
        }

        foreach (var handler in ikHandlers)
        {
            // Skips only a handler that is a component and is disabled or on an inactive object;
            // one that is no component is always called.
            if (handler is not Component { IsActiveAndEnabled: false })
            {
                handler.OnAnimatorIK(0);
            }
        }

        // Runs after all handlers, so that each chain sees the final goals. A chain picks its
        // entry by its own goal field.
        foreach (var chain in ikChains)
        {
            chain.Solve(ikGoals[(int)chain.goal]);
        }
    }
}
