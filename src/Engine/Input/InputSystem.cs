using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// The world's input module, run at the frame's input stage: the feeds write the devices, the devices make their
/// state current, the control scheme follows the device used last, touches get their phases, a running rebind
/// listens for its control, and then every enabled map's actions call their handlers. One per world
/// (<see cref="Of"/>); a steady frame allocates nothing.
/// </summary>
public sealed class InputSystem : IDisposable
{
    public const int MaxGamepads = 4;

    private static readonly IReadOnlyList<Touch> NoTouches = [];

    private readonly List<InputActionMap> enabledMaps = [];
    private readonly List<object> textEntryOwners = [];
    private readonly Gamepad[] gamepads = new Gamepad[MaxGamepads];
    private readonly CallbackList<InputSystem> feeds = new();
    private readonly World world;
    private readonly Action update;
    private IReadOnlyList<InputControlScheme> schemes = [];
    private Gamepad? lastPad;

    private InputSystem(World world)
    {
        this.world = world;
        for (var i = 0; i < gamepads.Length; i++)
        {
            gamepads[i] = new Gamepad(i);
        }

        update = Update;
        world.AddHook(FrameStage.Input, update);
    }

    /// <summary>The player changed scheme, or a device came or went: (user, what changed, the device or none).</summary>
    public event Action<InputUser, InputUserChange, InputDevice?>? UserChanged;

#pragma warning disable RS0030 // static facade of the running world
    public static InputSystem Current => Of(World.Current);
#pragma warning restore RS0030

    public Keyboard Keyboard { get; } = new();

    public Mouse Mouse { get; } = new();

    public Touchscreen Touchscreen { get; } = new();

    public IReadOnlyList<Gamepad> Gamepads => gamepads;

    /// <summary>The pad used last, else the first connected one; none without a pad.</summary>
    public Gamepad? CurrentGamepad => lastPad is { IsConnected: true } ? lastPad : FirstConnectedPad();

    public InputUser User { get; } = new();

    /// <summary>On the desktop the mouse is the one finger: its left button down is finger 0 on the touchscreen.</summary>
    public bool MouseDrivesTouch { get; set; }

    /// <summary>Per-finger tracking; while off <see cref="ActiveTouches"/> is empty.</summary>
    public bool TouchTrackingEnabled { get; set; }

    public IReadOnlyList<Touch> ActiveTouches => TouchTrackingEnabled ? Touchscreen.Touches : NoTouches;

    public RebindingOperation? RunningRebind { get; internal set; }

    /// <summary>
    /// While a text field takes typing, keys that type (letters, digits, punctuation, space, backspace) reach
    /// the field through <see cref="Keyboard"/> but no action: a name typed into a dialog must not walk the
    /// battle's action bar. Enter, Escape, Tab, the arrows and the modifiers still drive actions.
    /// </summary>
    public bool IsTextEntryActive => textEntryOwners.Count > 0;

    public void BeginTextEntry(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!textEntryOwners.Contains(owner))
        {
            textEntryOwners.Add(owner);
        }
    }

    public void EndTextEntry(object owner) => textEntryOwners.Remove(owner);

    /// <summary>Whether the key types a character (or takes one away) in a text field.</summary>
    public static bool IsTypingKey(Key key) =>
        key is Key.Space or Key.Backspace or Key.Backquote or Key.Quote or Key.Semicolon or Key.Comma or Key.Period
            or Key.Slash or Key.Backslash or Key.LeftBracket or Key.RightBracket or Key.Minus or Key.Equals
        || key is >= Key.A and <= Key.Z
        || key is >= Key.Digit0 and <= Key.Digit9;

    /// <summary>Real time since start-up at the current input stage.</summary>
    public double Now { get; private set; }

    /// <summary>The world's input module, made and hooked into its frame on first use.</summary>
    public static InputSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<InputSystem>() is { } existing)
        {
            return existing;
        }

        var system = new InputSystem(world);
        world.Services.Set(system);
        return system;
    }

    /// <summary>A host's device feed, called at the start of every input stage.</summary>
    public void AddFeed(Action<InputSystem> feed) => feeds.Add(feed);

    public void RemoveFeed(Action<InputSystem> feed) => feeds.Remove(feed);

    /// <summary>The schemes the player can switch between (from the input asset the player input holds).</summary>
    public void UseControlSchemes(IReadOnlyList<InputControlScheme> controlSchemes) => schemes = controlSchemes ?? [];

    public void Dispose()
    {
        world.RemoveHook(FrameStage.Input, update);
        for (var i = enabledMaps.Count - 1; i >= 0; i--)
        {
            enabledMaps[i].Disable(this);
        }
    }

    internal void AddEnabledMap(InputActionMap map)
    {
        if (!enabledMaps.Contains(map))
        {
            enabledMaps.Add(map);
        }
    }

    internal void RemoveEnabledMap(InputActionMap map) => enabledMaps.Remove(map);

    internal void Update()
    {
        Now = world.Clock.RealtimeSinceStartup;
        feeds.Invoke(this, "Input device feed");
        if (MouseDrivesTouch && Mouse.IsPresent)
        {
            FeedMouseFinger();
        }

        Touchscreen.Now = Now;
        Touchscreen.Commit();
        Used(Keyboard, Keyboard.Commit());
        Used(Mouse, Mouse.Commit());
        foreach (var pad in gamepads)
        {
            if (pad.Commit() && pad.IsConnected)
            {
                lastPad = pad;
                Used(pad, true);
            }
        }

        RunningRebind?.Listen(this);

        // A handler may switch maps; the count is read each time and a map disabled mid-pass is skipped.
        for (var i = 0; i < enabledMaps.Count; i++)
        {
            enabledMaps[i].Process(this, Now);
        }
    }

    private void FeedMouseFinger()
    {
        // The button state fed this frame is still pending; the mouse commits after the touchscreen.
        if (Mouse.Buttons.PendingPressed((int)MouseButton.Left))
        {
            Touchscreen.SetTouch(0, Mouse.PendingPosition);
        }
        else
        {
            Touchscreen.ReleaseTouch(0);
        }
    }

    private void Used(InputDevice device, bool active)
    {
        if (!active)
        {
            return;
        }

        User.LastUsedDevice = device;
        var scheme = SchemeFor(device.Kind);
        if (scheme is null || ReferenceEquals(scheme, User.ControlScheme))
        {
            return;
        }

        User.ControlScheme = scheme;
        Log.Info($"Input: control scheme {scheme.Name}.");
        RaiseUserChanged(InputUserChange.ControlSchemeChanged, device);
    }

    internal void RaiseUserChanged(InputUserChange change, InputDevice? device)
    {
        if (UserChanged is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<InputUser, InputUserChange, InputDevice?>)handler)(User, change, device);
            }
#pragma warning disable CA1031 // one failing listener must not silence the rest
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, "Input user change listener");
            }
        }
    }

    /// <summary>Feed: a pad slot was plugged in or lost; a lost pad releases everything it held.</summary>
    public void SetGamepadConnected(int slot, bool connected, string name = "Gamepad", GamepadFamily family = GamepadFamily.Other)
    {
        if ((uint)slot >= MaxGamepads || gamepads[slot].IsConnected == connected)
        {
            return;
        }

        var pad = gamepads[slot];
        pad.IsConnected = connected;
        if (connected)
        {
            pad.Name = name;
            pad.Family = family;
        }
        else
        {
            pad.ReleaseAll();
        }

        RaiseUserChanged(connected ? InputUserChange.DevicePaired : InputUserChange.DeviceLost, pad);
    }

    private InputControlScheme? SchemeFor(InputDeviceKind kind)
    {
        for (var i = 0; i < schemes.Count; i++)
        {
            if (schemes[i].Covers(kind))
            {
                return schemes[i];
            }
        }

        return null;
    }

    private Gamepad? FirstConnectedPad()
    {
        foreach (var pad in gamepads)
        {
            if (pad.IsConnected)
            {
                return pad;
            }
        }

        return null;
    }
}
