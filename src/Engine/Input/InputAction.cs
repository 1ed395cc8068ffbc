/*
 * Turns the readings of an action's bindings into started, performed and canceled callbacks.
 * Process takes the strongest reading, compares it with the one kept from the frame before, and
 * hands the change to Hold, Tap, the press-release case or Continuous. These report through Raise,
 * which moves Phase and calls the listeners. Enable must come before Process has any effect, and
 * Disable cancels whatever is in progress.
 */
using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// One action of a map. While its map is enabled the input stage reads its bindings each frame (the strongest
/// wins), runs its interaction and calls its handlers with the phases reached: started, performed, canceled.
/// </summary>
public sealed class InputAction
{
    private readonly CallbackList<InputCallbackContext> started = new();
    private readonly CallbackList<InputCallbackContext> performed = new();
    private readonly CallbackList<InputCallbackContext> canceled = new();
    private Vector2 value;
    /// <summary>
    /// Used by Hold alone: keeps a press that has reached its duration from performing again on
    /// later frames.
    /// </summary>
    private bool performedThisPress;
    /// <summary>
    /// Set by Enable when a button is already down; Process ignores the action until a reading
    /// falls below the press point.
    /// </summary>
    private bool heldAtEnable;
    private readonly InputBinding[] bindings;
    private InputActionMap map = null!;

    internal InputAction(string name, string id, InputActionType type, InputInteraction interaction, InputBinding[] bindings)
    {
        Name = name;
        Id = id;
        Type = type;
        Interaction = interaction;
        this.bindings = bindings;
        Bindings = bindings;
        FullName = name;
        foreach (var binding in bindings)
        {
            // The array holds composite parts as well, so they too can name their action, as
            // saving the overrides does.
            binding.Action = this;
        }
    }

    /// <summary>
    /// Inside these accessors value is the listener being added or removed, not the field of that
    /// name.
    /// </summary>
    public event Action<InputCallbackContext> OnStarted { add => started.Add(value); remove => started.Remove(value); }

    public event Action<InputCallbackContext> OnPerformed { add => performed.Add(value); remove => performed.Remove(value); }

    public event Action<InputCallbackContext> OnCanceled { add => canceled.Add(value); remove => canceled.Remove(value); }

    public string Name { get; }

    public string Id { get; }

    public InputActionType Type { get; }

    public InputInteraction Interaction { get; }

    /// <summary>
    /// Composite parts stand in this list after their composite and take up indexes of their own,
    /// which matters to callers that pass a binding index.
    /// </summary>
    public IReadOnlyList<InputBinding> Bindings { get; }

    public InputActionMap Map
    {
        get => map;
        internal set
        {
            map = value;
            // Until a map is assigned, FullName is the bare action name.
            FullName = value.Name + "/" + Name;
        }
    }

    /// <summary>"Map/Action".</summary>
    public string FullName { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool Enabled => Phase != InputActionPhase.Disabled;

    /// <summary>Real time at which the current press or movement started.</summary>
    public double StartTime { get; private set; }

    public float ReadFloat() => value.X;

    public Vector2 ReadVector2() => Type == InputActionType.Vector2 ? value : new Vector2(value.X, 0f);

    /// <summary>Listens for the next control the player uses and makes it this binding's override.</summary>
    public RebindingOperation PerformInteractiveRebinding(InputSystem input, int bindingIndex) => new(input, bindings[bindingIndex]);

    public bool IsPressed() => Magnitude(value) >= InputInteraction.PressPoint;

    internal void Enable(InputSystem input)
    {
        if (Phase == InputActionPhase.Disabled)
        {
            Phase = InputActionPhase.Waiting;
            value = Vector2.Zero;
            // Only buttons wait for a release. A stick already pushed when its map comes on
            // differs from the zeroed value, so it starts at the next Process.
            heldAtEnable = Type == InputActionType.Button && Magnitude(Read(input)) >= InputInteraction.PressPoint;
        }
    }

    /// <summary>A disabled action that was in progress cancels, so nothing stays held.</summary>
    internal void Disable(double now)
    {
        // Waiting means nothing is in progress, so no cancel is raised then. Phase becomes
        // Disabled only after the listeners have run.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Raise(canceled, InputActionPhase.Canceled, now, Vector2.Zero);
        }

        value = Vector2.Zero;
        performedThisPress = false;
        Phase = InputActionPhase.Disabled;
    }

    internal void Process(InputSystem input, double now)
    {
        if (Phase == InputActionPhase.Disabled)
        {
            return;
        }

        var read = Read(input);

        // A button already held when its map came on (the key that closed a menu and brought the map back) is not
        // a new press: it counts again once released.
        if (heldAtEnable)
        {
            if (Magnitude(read) >= InputInteraction.PressPoint)
            {
                // Leaves value at zero, so IsPressed stays false during the ignored press.
                return;
            }

            heldAtEnable = false;
        }

        var was = value;
        value = read;
        // Value and Vector2 actions are active at any non-zero reading, buttons only from the
        // press point up. The same test on the old value gives the edges that the interactions
        // work from.
        var active = Type == InputActionType.Value || Type == InputActionType.Vector2
            ? read != Vector2.Zero
            : Magnitude(read) >= InputInteraction.PressPoint;
        var wasActive = Type == InputActionType.Value || Type == InputActionType.Vector2
            ? was != Vector2.Zero
            : Magnitude(was) >= InputInteraction.PressPoint;

        switch (Interaction.Kind)
        {
            case InputInteraction.InteractionKind.Hold:
                Hold(active, wasActive, now);
                break;
            case InputInteraction.InteractionKind.Tap:
                Tap(active, wasActive, now);
                break;
            case InputInteraction.InteractionKind.PressRelease:
                if (active && !wasActive)
                {
                    Start(now);
                }
                else if (!active && wasActive && Phase == InputActionPhase.Started)
                {
                    // Passes the previous reading because the current one is already released: a
                    // Value reading of 0.8 followed by 0 performs with 0.8.
                    Raise(performed, InputActionPhase.Performed, now, was);
                    Phase = InputActionPhase.Waiting;
                }

                break;
            default:
                Continuous(active, wasActive, was, now);
                break;
        }
    }

    /// <summary>
    /// A Value action reading 0, 0.4, 0.7, 0.7, 0 raises started and performed at 0.4, performed at
    /// 0.7, nothing on the repeat, and canceled at the last 0. A button performs once per press,
    /// however its reading varies.
    /// </summary>
    private void Continuous(bool active, bool wasActive, Vector2 was, double now)
    {
        if (active && !wasActive)
        {
            Start(now);
            Raise(performed, InputActionPhase.Performed, now, value);
        }
        else if (active && value != was && Type != InputActionType.Button)
        {
            Raise(performed, InputActionPhase.Performed, now, value);
        }
        else if (!active && wasActive)
        {
            Raise(canceled, InputActionPhase.Canceled, now, value);
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Hold(bool active, bool wasActive, double now)
    {
        if (active && !wasActive)
        {
            performedThisPress = false;
            Start(now);
        }

        // Runs after Start has set StartTime, so a duration of zero performs in the frame of the
        // press. The small tolerance keeps rounding in the clock from delaying the hold by a
        // frame. Phase stays Performed until release, which then cancels.
        if (active && !performedThisPress && now - StartTime >= Interaction.Duration - 1e-6)
        {
            performedThisPress = true;
            Raise(performed, InputActionPhase.Performed, now, value);
        }
        else if (!active && wasActive)
        {
            Raise(canceled, InputActionPhase.Canceled, now, value);
            Phase = InputActionPhase.Waiting;
        }
    }

    /// <summary>
    /// With a duration of 0.2 and a press at time 0, a release seen at 0.1 performs; a button still
    /// down at 0.3 cancels.
    /// </summary>
    private void Tap(bool active, bool wasActive, double now)
    {
        if (active && !wasActive)
        {
            Start(now);
        }
        else if (active && Phase == InputActionPhase.Started && now - StartTime > Interaction.Duration)
        {
            // Held too long for a tap: the press no longer counts until it is released.
            Raise(canceled, InputActionPhase.Canceled, now, value);
            // Leaving Started is what stops the later release from performing, since that branch
            // asks for this phase.
            Phase = InputActionPhase.Waiting;
        }
        else if (!active && wasActive && Phase == InputActionPhase.Started)
        {
            Raise(performed, InputActionPhase.Performed, now, value);
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Start(double now)
    {
        // Set before raising, as the context handed to listeners carries it.
        StartTime = now;
        Raise(started, InputActionPhase.Started, now, value);
    }

    private void Raise(CallbackList<InputCallbackContext> list, InputActionPhase phase, double now, Vector2 at)
    {
        // Phase changes first so that listeners reading it see the phase they are called for.
        // CallbackList logs what a listener throws, so the callers' own phase changes afterwards
        // still happen.
        Phase = phase;
        list.Invoke(new InputCallbackContext(this, phase, StartTime, now, at), FullName);
    }

    private Vector2 Read(InputSystem input)
    {
        var read = Vector2.Zero;
        // Starts below any squared length, so the first candidate is taken even at zero. On a tie
        // the earlier binding wins.
        var strongest = -1f;
        foreach (var binding in bindings)
        {
            if (binding.IsPartOfComposite)
            {
                // A part counts only through its composite; read by itself, a modifier key could
                // trigger the action.
                continue;
            }

            var candidate = binding.Read(input);
            var magnitude = candidate.LengthSquared();
            if (magnitude > strongest)
            {
                strongest = magnitude;
                read = candidate;
            }
        }

        if (Type != InputActionType.Vector2)
        {
            // One-axis actions carry their value in X, so a leftover Y must not make them look
            // active or changed.
            read.Y = 0f;
        }

        return read;
    }

    /// <summary>
    /// For a one-axis reading this is the size of X; (0.3, 0.4) gives 0.5.
    /// </summary>
    private static float Magnitude(Vector2 v) => Math.Max(MathF.Abs(v.X), v.Length());
}
