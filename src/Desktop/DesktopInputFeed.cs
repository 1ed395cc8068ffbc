/*
 * Polls Raylib for keys, typed characters, mouse and gamepads and writes what it finds into the
 * world's InputSystem. The constructor registers Poll as a feed, and Dispose takes it out again.
 * Within one Poll, queued presses are written before the current up or down state, so a tap that
 * is already over still shows as pressed before it is released. The lookup tables are built once
 * per process from the names of the two key enums.
 */
using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using Raylib_cs;
using EngineKey = MorvathStudio.Engine.Input.Key;
using EngineMouseButton = MorvathStudio.Engine.Input.MouseButton;
using PadButton = MorvathStudio.Engine.Input.GamepadButton;

namespace MorvathStudio.Desktop;

/// <summary>
/// Hands the window's keyboard, mouse and pads to the engine's input module at the start of each input stage.
/// The mouse is also the one finger of touch input, and its y is flipped so screen points start at the bottom.
/// Nothing here decides what a key does: the input asset and the game's handlers do.
/// </summary>
public sealed class DesktopInputFeed : IDisposable
{
    /// <summary>
    /// Must stay above KeyOfRaylib: static fields are initialised in textual order, and that one
    /// reads this array.
    /// </summary>
    private static readonly (KeyboardKey Raylib, EngineKey Key)[] Keys = BuildKeys();

    /// <summary>
    /// ToDictionary throws on a repeated key, so two engine keys mapped to one Raylib key would
    /// make the type fail to initialise.
    /// </summary>
    private static readonly Dictionary<int, EngineKey> KeyOfRaylib = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    /// <summary>
    /// The analog triggers (LeftTrigger2, RightTrigger2) are absent because FeedPad sends them as
    /// values through Trigger.
    /// </summary>
    private static readonly (Raylib_cs.GamepadButton Raylib, PadButton Button)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, PadButton.ButtonSouth),
        (Raylib_cs.GamepadButton.RightFaceRight, PadButton.ButtonEast),
        (Raylib_cs.GamepadButton.RightFaceLeft, PadButton.ButtonWest),
        (Raylib_cs.GamepadButton.RightFaceUp, PadButton.ButtonNorth),
        (Raylib_cs.GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (Raylib_cs.GamepadButton.MiddleRight, PadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, PadButton.Select),
        (Raylib_cs.GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (Raylib_cs.GamepadButton.RightThumb, PadButton.RightStickPress),
        (Raylib_cs.GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    /// <summary>
    /// Matched anywhere in the pad's name, ignoring case: "ps4 controller" matches "PS4".
    /// </summary>
    private static readonly string[] ShapeButtonNames = ["Sony", "PS3", "PS4", "PS5", "DualShock", "DualSense", "Wireless Controller"];

    private readonly InputSystem input;
    private readonly Action<InputSystem> feed;
    /// <summary>
    /// Null when no watch could be started; Poll then relies on Raylib's button state alone.
    /// </summary>
    private readonly X11ButtonWatch? buttonWatch = X11ButtonWatch.TryStart();

    public DesktopInputFeed(World world)
    {
        input = InputSystem.Of(world);
        input.MouseDrivesTouch = true;
        // Kept in a field so that Dispose removes the same delegate that was added.
        feed = Poll;
        input.AddFeed(feed);
    }

    public void Dispose()
    {
        // The feed goes first, so no later Poll can drain a disposed watch.
        input.RemoveFeed(feed);
        buttonWatch?.Dispose();
    }

    private void Poll(InputSystem input)
    {
        // Keys that went down since the last frame, even those already up again: the input module latches them.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // A code without an engine key is dropped, but it has still left Raylib's queue, so
            // the loop reaches the closing 0.
            if (KeyOfRaylib.TryGetValue(code, out var pressed))
            {
                input.Keyboard.SetKey(pressed, true);
                if (pressed == EngineKey.Backspace)
                {
                    // Raylib's character queue carries no backspace, so text fields get it from
                    // the key press.
                    input.Keyboard.QueueCharacter(Keyboard.Backspace);
                }
            }
        }

        // A held backspace repeats like the typed characters do.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.Keyboard.QueueCharacter(Keyboard.Backspace);
        }

        // Every character typed since the last frame, in order: text fields read these, not the key presses.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // One char holds one UTF-16 unit: 233 (é) passes, while 128512 (an emoji) is above
            // 65535 and is dropped.
            if (codepoint is > 0 and <= char.MaxValue && !char.IsSurrogate((char)codepoint))
            {
                input.Keyboard.QueueCharacter((char)codepoint);
            }
        }

        foreach (var (raylib, key) in Keys)
        {
            // Runs after the press queue: a key tapped between frames was set down above and is
            // set up here, while a held key stays down. In the reverse order the tap would look
            // held until the next Poll.
            input.Keyboard.SetKey(key, Raylib.IsKeyDown(raylib));
        }

        var mouse = input.Mouse;
        var pointer = Raylib.GetMousePosition();
        // With a height of 720, a pointer 700 below the top edge becomes y = 20.
        mouse.SetPosition(new Vector2(pointer.X, Screen.Height - pointer.Y));
        mouse.AddScroll(Raylib.GetMouseWheelMoveV());

        // Clicks that went down and up within Raylib's last poll, over our focused window; the input module latches them.
        if (buttonWatch is not null)
        {
            // Drained before the focus test, so clicks made elsewhere are discarded now and not
            // latched once the window has focus again.
            var presses = buttonWatch.Drain();
            if (Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
            {
                // The indices are X11's button numbers: 1 left, 2 middle, 3 right.
                LatchPress(mouse, EngineMouseButton.Left, presses[1]);
                LatchPress(mouse, EngineMouseButton.Middle, presses[2]);
                LatchPress(mouse, EngineMouseButton.Right, presses[3]);
            }
        }

        // The real state comes after the latched presses, for the same reason as with the keys.
        mouse.SetButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        mouse.SetButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        mouse.SetButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        for (var slot = 0; slot < InputSystem.MaxGamepads; slot++)
        {
            FeedPad(input, slot);
        }
    }

    private static void LatchPress(Mouse mouse, EngineMouseButton button, int presses)
    {
        // Zero presses leave the button as it is; two within one poll latch as one.
        if (presses > 0)
        {
            mouse.SetButton(button, true);
        }
    }

    private static void FeedPad(InputSystem input, int slot)
    {
        var available = Raylib.IsGamepadAvailable(slot);
        var pad = input.Gamepads[slot];
        if (available != pad.IsConnected)
        {
            // On a disconnect the pad's known name is used again, so its family comes out the
            // same.
            var name = available ? Raylib.GetGamepadName_(slot) ?? "Gamepad" : pad.Name;
            var family = ShapeButtonNames.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase)) ? GamepadFamily.ShapeButtons : GamepadFamily.Other;
            input.SetGamepadConnected(slot, available, name, family);
        }

        if (!available)
        {
            return;
        }

        foreach (var (raylib, button) in PadButtons)
        {
            pad.SetButton(button, Raylib.IsGamepadButtonDown(slot, raylib));
        }

        // Raylib's sticks point down for positive y; ours point up.
        pad.SetSticks(
            new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY)));
        // An axis at -1 gives 0 and one at 0.4 gives 0.4; the digital press gives 1 whatever the
        // axis says.
        pad.SetTriggers(Trigger(slot, GamepadAxis.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2), Trigger(slot, GamepadAxis.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2));
    }

    /// <summary>Trigger axes rest at -1 on some drivers and 0 on others: the upper half of the axis, or its digital press.</summary>
    private static float Trigger(int slot, GamepadAxis axis, Raylib_cs.GamepadButton button) =>
        Math.Max(Raylib.IsGamepadButtonDown(slot, button) ? 1f : 0f, Math.Clamp(Raylib.GetGamepadAxisMovement(slot, axis), 0f, 1f));

    private static (KeyboardKey, EngineKey)[] BuildKeys()
    {
        // Only keys whose names differ between the two enums belong here; the rest are matched by
        // name below.
        var named = new Dictionary<EngineKey, KeyboardKey>
        {
            [EngineKey.Backquote] = KeyboardKey.Grave,
            [EngineKey.Quote] = KeyboardKey.Apostrophe,
            [EngineKey.Equals] = KeyboardKey.Equal,
            [EngineKey.LeftCtrl] = KeyboardKey.LeftControl,
            [EngineKey.RightCtrl] = KeyboardKey.RightControl,
            [EngineKey.LeftArrow] = KeyboardKey.Left,
            [EngineKey.RightArrow] = KeyboardKey.Right,
            [EngineKey.UpArrow] = KeyboardKey.Up,
            [EngineKey.DownArrow] = KeyboardKey.Down,
            [EngineKey.NumpadEnter] = KeyboardKey.KpEnter,
            [EngineKey.NumpadPlus] = KeyboardKey.KpAdd,
            [EngineKey.NumpadMinus] = KeyboardKey.KpSubtract,
        };
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        var keys = new List<(KeyboardKey, EngineKey)>();
        foreach (var key in Enum.GetValues<EngineKey>())
        {
            if (key == EngineKey.None)
            {
                continue;
            }

            var name = key.ToString();
            // Tried in order: the table, the digit rule, then the identical name. Digit7 ends in
            // '7', and '7' - '0' = 7 picks "Seven". A name starting with "Digit" must therefore
            // end in a decimal digit, or the index falls outside the array. A key that matches
            // nothing is left out silently and is never fed.
            if (named.TryGetValue(key, out var raylib)
                || (name.StartsWith("Digit", StringComparison.Ordinal) && Enum.TryParse(digits[name[^1] - '0'], out raylib))
                || Enum.TryParse(name, out raylib))
            {
                keys.Add((raylib, key));
            }
        }

        return [.. keys];
    }
}
