/*
 * Turns the text of a binding path into a small value, and reads that control's present state from
 * the input system. TryParse cuts the path into device, control and axis, and TryKey, TryMouse or
 * TryPad settles the control. InputBinding keeps the result and calls Read on it, which passes
 * gamepad controls on to ReadPad. The meaning of Code depends on Control, so parsing, reading and
 * ToString have to change together.
 */
using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// A binding path resolved to one control: "&lt;Keyboard&gt;/w", "&lt;Mouse&gt;/leftButton", "&lt;Mouse&gt;/scroll/y",
/// "&lt;Gamepad&gt;/leftStick", "&lt;Gamepad&gt;/rightStick/x", "&lt;Gamepad&gt;/buttonSouth", "&lt;Gamepad&gt;/dpad/up".
/// A button reads as (1, 0) while held.
/// </summary>
public readonly record struct InputControlPath(InputDeviceKind Device, InputControlPath.ControlKind Control, int Code, int Component)
{
    /// <summary>
    /// Decides what Code holds: an enum number for Key, MouseButton and PadButton, an index into
    /// DpadNames (or -1 for the whole pad) for Dpad, and 0 for the others.
    /// </summary>
    public enum ControlKind
    {
        Key,
        MouseButton,
        MouseDelta,
        MouseScroll,
        PadButton,
        LeftStick,
        RightStick,
        Dpad,
        LeftTrigger,
        RightTrigger,
    }

    /// <summary>Whether the control is a button (rebinding composite parts takes only those).</summary>
    public bool IsButton => Control is ControlKind.Key or ControlKind.MouseButton or ControlKind.PadButton || (Control == ControlKind.Dpad && Component == 0 && Code >= 0);

    /// <summary>
    /// On failure the result is the default value, which looks like a keyboard key with code 0, so
    /// callers must go by the return value. For "&lt;Gamepad&gt;/rightStick/x", close is 8, device
    /// is "Gamepad", parts are "rightStick" and "x", and component is 1.
    /// </summary>
    public static bool TryParse(string? path, out InputControlPath control)
    {
        control = default;
        // Enum parsing would read "a,b" as two keys or'ed into a third; a control name is one word.
        if (string.IsNullOrWhiteSpace(path) || !path.StartsWith('<') || path.AsSpan().IndexOfAny(", \t") >= 0)
        {
            return false;
        }

        var close = path.IndexOf('>', StringComparison.Ordinal);
        // The length test keeps the index in range when '>' is the last character. A path that
        // ends right after the slash gets through with an empty name, which the device steps below
        // refuse.
        if (close < 0 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            return false;
        }

        var device = path[1..close];
        var parts = path[(close + 2)..].Split('/');
        var component = 0;
        // The second part of a dpad path is a direction, not an axis, so it is left for TryPad to
        // check.
        if (parts.Length == 2 && parts[0] != "dpad")
        {
            component = parts[1] switch { "x" => 1, "y" => 2, _ => -1 };
            if (component < 0)
            {
                return false;
            }
        }
        else if (parts.Length > 2)
        {
            return false;
        }

        var name = parts[0];
        switch (device)
        {
            // A keyboard path with an axis fails this guard and falls through to the default case.
            case "Keyboard" when parts.Length == 1 && TryKey(name, out var key):
                control = new InputControlPath(InputDeviceKind.Keyboard, ControlKind.Key, (int)key, 0);
                return true;
            case "Mouse":
                return TryMouse(name, parts.Length, component, out control);
            case "Gamepad":
                return TryPad(parts, component, out control);
            default:
                return false;
        }
    }

    /// <summary>The path this control was parsed from, in its canonical spelling.</summary>
    public override string ToString()
    {
        var suffix = Component switch { 1 => "/x", 2 => "/y", _ => string.Empty };
        return Control switch
        {
            ControlKind.Key => "<Keyboard>/" + Camel(((Key)Code).ToString()),
            ControlKind.MouseButton => "<Mouse>/" + Camel(((MouseButton)Code).ToString()) + "Button",
            ControlKind.MouseDelta => "<Mouse>/delta" + suffix,
            ControlKind.MouseScroll => "<Mouse>/scroll" + suffix,
            ControlKind.PadButton => "<Gamepad>/" + Camel(((GamepadButton)Code).ToString()),
            ControlKind.LeftStick => "<Gamepad>/leftStick" + suffix,
            ControlKind.RightStick => "<Gamepad>/rightStick" + suffix,
            ControlKind.Dpad => Code < 0 ? "<Gamepad>/dpad" : "<Gamepad>/dpad/" + DpadNames[Code],
            ControlKind.LeftTrigger => "<Gamepad>/leftTrigger",
            _ => "<Gamepad>/rightTrigger",
        };
    }

    /// <summary>
    /// The order is part of the encoding: an index here is stored as Code, and ReadPad adds it to
    /// GamepadButton.DpadUp. "left" is 2 and so reads DpadUp + 2; the enum must list its directions
    /// in the same order.
    /// </summary>
    private static readonly string[] DpadNames = ["up", "down", "left", "right"];

    internal Vector2 Read(InputSystem input)
    {
        Vector2 value;
        switch (Control)
        {
            case ControlKind.Key:
                // While text is being entered, keys that count as typing read as released, so that
                // writing does not also drive actions.
                return input.IsTextEntryActive && InputSystem.IsTypingKey((Key)Code)
                    ? Vector2.Zero
                    : Button(input.Keyboard.Keys.IsPressed(Code));
            case ControlKind.MouseButton:
                return Button(input.Mouse.Buttons.IsPressed(Code));
            case ControlKind.MouseDelta:
                value = input.Mouse.Delta;
                break;
            case ControlKind.MouseScroll:
                value = input.Mouse.Scroll;
                break;
            default:
                // The gamepad is looked up on each read, so a binding follows whichever one is
                // current; with none, the control reads as at rest.
                if (input.CurrentGamepad is not { } pad)
                {
                    return Vector2.Zero;
                }

                value = ReadPad(pad);
                break;
        }

        // A single axis is moved into X, where composites and ReadFloat look for it: a scroll of
        // (0, 3) read through "scroll/y" gives (3, 0).
        return Component switch { 1 => new Vector2(value.X, 0f), 2 => new Vector2(value.Y, 0f), _ => value };
    }

    /// <summary>
    /// Gives the whole stick or trigger value; Read picks the axis afterwards. Triggers, buttons
    /// and the dpad are parsed with component 0, so they pass through that step unchanged.
    /// </summary>
    private Vector2 ReadPad(Gamepad pad)
    {
        switch (Control)
        {
            case ControlKind.PadButton:
                return Button(pad.Buttons.IsPressed(Code));
            case ControlKind.LeftStick:
                return pad.LeftStick;
            case ControlKind.RightStick:
                return pad.RightStick;
            case ControlKind.LeftTrigger:
                return new Vector2(pad.LeftTrigger, 0f);
            case ControlKind.RightTrigger:
                return new Vector2(pad.RightTrigger, 0f);
            default:
                if (Code >= 0)
                {
                    return Button(pad.Buttons.IsPressed((int)GamepadButton.DpadUp + Code));
                }

                // Opposite directions cancel out. Up and right together give (1, 1), which is
                // scaled to about (0.71, 0.71) so that a diagonal is no longer than a single
                // direction.
                var x = (pad.IsPressed(GamepadButton.DpadRight) ? 1f : 0f) - (pad.IsPressed(GamepadButton.DpadLeft) ? 1f : 0f);
                var y = (pad.IsPressed(GamepadButton.DpadUp) ? 1f : 0f) - (pad.IsPressed(GamepadButton.DpadDown) ? 1f : 0f);
                var dpad = new Vector2(x, y);
                return dpad.LengthSquared() > 1f ? Vector2.Normalize(dpad) : dpad;
        }
    }

    /// <summary>
    /// The held value of 1 in X lies above InputInteraction.PressPoint (0.5).
    /// </summary>
    private static Vector2 Button(bool down) => down ? Vector2.UnitX : Vector2.Zero;

    /// <summary>
    /// Enum.TryParse also accepts numeric text, so "12" is turned away by its first character. That
    /// test must come after the parse, which fails on an empty name before name[0] is reached.
    /// </summary>
    private static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]);

    private static bool TryMouse(string name, int parts, int component, out InputControlPath control)
    {
        control = default;
        // "leftButton" loses its suffix and is looked up as "left".
        if (name.EndsWith("Button", StringComparison.Ordinal) && parts == 1
            && Enum.TryParse<MouseButton>(name[..^"Button".Length], ignoreCase: true, out var button) && Enum.IsDefined(button))
        {
            control = new InputControlPath(InputDeviceKind.Mouse, ControlKind.MouseButton, (int)button, 0);
            return true;
        }

        // The cast -1 marks an unknown name; it lies outside the enum, whose members count up from
        // 0.
        var kind = name switch { "delta" => ControlKind.MouseDelta, "scroll" => ControlKind.MouseScroll, _ => (ControlKind)(-1) };
        if ((int)kind < 0)
        {
            return false;
        }

        control = new InputControlPath(InputDeviceKind.Mouse, kind, 0, component);
        return true;
    }

    private static bool TryPad(string[] parts, int component, out InputControlPath control)
    {
        control = default;
        var name = parts[0];
        if (name == "dpad")
        {
            // Bare "dpad" gives -1 for the whole pad and "dpad/left" gives 2. IndexOf also returns
            // -1 for an unknown direction, so the number of parts has to tell the two apart.
            var code = parts.Length == 1 ? -1 : Array.IndexOf(DpadNames, parts[1]);
            if (parts.Length == 2 && code < 0)
            {
                return false;
            }

            control = new InputControlPath(InputDeviceKind.Gamepad, ControlKind.Dpad, code, 0);
            return true;
        }

        var kind = name switch
        {
            "leftStick" => ControlKind.LeftStick,
            "rightStick" => ControlKind.RightStick,
            "leftTrigger" => ControlKind.LeftTrigger,
            "rightTrigger" => ControlKind.RightTrigger,
            _ => ControlKind.PadButton,
        };
        // Names that are neither a stick nor a trigger are tried as buttons. Those from DpadUp
        // upwards are refused, which leaves "dpad/up" rather than "dpadUp" as the accepted
        // spelling.
        if (kind == ControlKind.PadButton)
        {
            if (parts.Length != 1 || !Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var button) || !Enum.IsDefined(button)
                || button is >= GamepadButton.DpadUp)
            {
                return false;
            }

            control = new InputControlPath(InputDeviceKind.Gamepad, kind, (int)button, 0);
            return true;
        }

        // A trigger is one number, so it takes no axis; only the sticks go on with a component of
        // 1 or 2.
        if (kind is ControlKind.LeftTrigger or ControlKind.RightTrigger && parts.Length != 1)
        {
            return false;
        }

        control = new InputControlPath(InputDeviceKind.Gamepad, kind, 0, component);
        return true;
    }

    /// <summary>
    /// Needs a name that is not empty. Only the first letter changes: "ButtonSouth" becomes
    /// "buttonSouth".
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
