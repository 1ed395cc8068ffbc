/*
 * Connects the handlers listed in a scene to an input asset and keeps one of its maps current.
 * Content loading reports wrong setup through the load context; Awake checks the handlers again,
 * subscribes those that pass and picks the default map. OnEnable and OnDisable then switch the
 * current map on and off in the world's input module, while the handlers stay subscribed until
 * OnDestroy. Loading and binding both judge an entry through Problem, which relies on Resolve to
 * find the method.
 */
using System.Reflection;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// Holds the game's input asset for the player: enables one map at a time (the current map), hands the asset's
/// control schemes to the input module and calls the handlers listed in the scene with every phase of their
/// actions. Handlers are bound once, as delegates, so calling them allocates nothing.
/// </summary>
public sealed class PlayerInput : Component, IContentLoaded
{
    public InputActionAsset? actions;
    public string defaultActionMap = string.Empty;
    public List<PlayerInputHandler> handlers = [];

    /// <summary>
    /// Each subscribed action with the delegate given to it, kept so that OnDestroy can take off
    /// what Awake added.
    /// </summary>
    [NonSerialized]
    private readonly List<(InputAction Action, Action<InputCallbackContext> Call)> bound = [];

    [NonSerialized]
    private InputActionMap? currentActionMap;

    /// <summary>
    /// The old map is disabled before the new one is enabled. On an inactive component the new map
    /// is only remembered until OnEnable; null leaves no map current.
    /// </summary>
    public InputActionMap? CurrentActionMap
    {
        get => currentActionMap;
        set
        {
            if (ReferenceEquals(value, currentActionMap))
            {
                return;
            }

            var input = InputSystem.Current;
            currentActionMap?.Disable(input);
            currentActionMap = value;
            if (IsActiveAndEnabled)
            {
                currentActionMap?.Enable(input);
            }
        }
    }

    /// <summary>The scheme of the device used last ("Keyboard&amp;Mouse", "Gamepad"), empty before any use.</summary>
    public string CurrentControlScheme => InputSystem.Current.User.ControlSchemeName;

    /// <summary>Makes the named map current; an unknown name is logged and the current map stays.</summary>
    public void SwitchCurrentActionMap(string mapName)
    {
        // A missing asset ends like an unknown name: the error is logged and nothing switches.
        if (actions?.FindActionMap(mapName) is { } map)
        {
            CurrentActionMap = map;
            return;
        }

        Log.Error($"Player input '{Name}': no action map '{mapName}'.");
    }

    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (actions is null)
        {
            context.Error("actions", "a player input needs its input asset");
            return;
        }

        // An empty name is allowed and starts with no current map. A wrong one does not end the
        // checks, so the same load also reports faulty handlers.
        if (defaultActionMap.Length > 0 && actions.FindActionMap(defaultActionMap) is null)
        {
            context.Error("defaultActionMap", $"the input asset has no map '{defaultActionMap}'");
        }

        for (var i = 0; i < handlers.Count; i++)
        {
            if (Problem(handlers[i]) is { } problem)
            {
                context.Error("handlers", i, problem);
            }
        }
    }

    protected override void Awake()
    {
        if (actions is null)
        {
            Log.Error($"Player input '{Name}' has no input asset.");
            return;
        }

        InputSystem.Current.UseControlSchemes(actions.ControlSchemes);
        foreach (var handler in handlers)
        {
            // A faulty entry is skipped and the others still bind. Past this check the action
            // exists and Resolve succeeds, which the null-forgiving marks below rely on.
            if (Problem(handler) is { } problem)
            {
                Log.Error($"Player input '{Name}': {problem}");
                continue;
            }

            var action = actions.FindAction(handler.action)!;
            Resolve(handler, out var component, out var method);
            var call = method!.CreateDelegate<Action<InputCallbackContext>>(component);
            // One delegate serves all three events, so the method is called for a start, a perform
            // and a cancel alike.
            action.OnStarted += call;
            action.OnPerformed += call;
            action.OnCanceled += call;
            bound.Add((action, call));
        }

        if (defaultActionMap.Length > 0)
        {
            // Sets the field, not the property, so nothing is enabled here; that is left to
            // OnEnable.
            currentActionMap = actions.FindActionMap(defaultActionMap);
        }
    }

    protected override void OnEnable() => currentActionMap?.Enable(InputSystem.Current);

    /// <summary>
    /// The map stays current, so enabling the component again brings the same map back.
    /// </summary>
    protected override void OnDisable() => currentActionMap?.Disable(InputSystem.Current);

    protected override void OnDestroy()
    {
        foreach (var (action, call) in bound)
        {
            action.OnStarted -= call;
            action.OnPerformed -= call;
            action.OnCanceled -= call;
        }

        bound.Clear();
    }

    /// <summary>
    /// Returns the first fault found, or null when the entry can be bound. The target is checked
    /// before Resolve because the last message reads its name.
    /// </summary>
    private string? Problem(PlayerInputHandler handler)
    {
        if (actions?.FindAction(handler.action) is null)
        {
            return $"the input asset has no action '{handler.action}'";
        }

        if (handler.target is null)
        {
            return $"the handler of '{handler.action}' has no target";
        }

        return Resolve(handler, out _, out _)
            ? null
            : $"no component on '{handler.target.Name}' has a public method {handler.method}(InputCallbackContext) for '{handler.action}'";
    }

    /// <summary>
    /// The first component in the target's order with a fitting public instance method wins. A
    /// method that returns a value is passed over, since the delegate made from it returns void.
    /// </summary>
    private static bool Resolve(PlayerInputHandler handler, out Component? component, out MethodInfo? method)
    {
        component = null;
        method = null;
        if (handler.target is null)
        {
            return false;
        }

        foreach (var candidate in handler.target.Components)
        {
            method = candidate.GetType().GetMethod(handler.method, BindingFlags.Instance | BindingFlags.Public, [typeof(InputCallbackContext)]);
            if (method is not null && method.ReturnType == typeof(void))
            {
                component = candidate;
                return true;
            }
        }

        // The last candidate may have left a method that returns a value here; clearing it means a
        // failure hands out nothing.
        method = null;
        return false;
    }
}
