using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Fills the UI's input from the engine's input devices each input stage: the mouse as the pointer (position, left
/// button, wheel), each finger as a pointer of its own, arrow keys, the d-pad and the left stick as navigation moves (repeating while held), Enter, Space
/// or the pad's south button as submit and Escape or the east button as cancel. Create it after the input module and
/// before the UI system joins the frame, so the UI reads this frame's devices.
/// </summary>
public sealed class UiDeviceInput : IDisposable
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.1f;
    private const float StickThreshold = 0.5f;

    private readonly World world;
    private readonly InputSystem devices;
    private readonly Action inputCall;
    private Vector2 heldDirection;
    private double nextRepeat;

    public UiDeviceInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        devices = InputSystem.Of(world);
        inputCall = Feed;
        world.AddHook(FrameStage.Input, inputCall);
    }

    public void Dispose() => world.RemoveHook(FrameStage.Input, inputCall);

    private static bool Pressed(InputSystem devices, Key key) => devices.Keyboard.WasPressedThisFrame(key);

    private static bool PadPressed(Gamepad? pad, GamepadButton button) => pad is not null && pad.WasPressedThisFrame(button);

    private static bool PadHeld(Gamepad? pad, GamepadButton button) => pad is not null && pad.IsPressed(button);

    private void Feed()
    {
        var input = UiSystem.Of(world).Input;
        var mouse = devices.Mouse;
        input.PointerPresent = mouse.IsPresent;
        input.PointerPosition = mouse.Position;
        input.PrimaryHeld = mouse.IsPressed(MouseButton.Left);
        input.ScrollDelta = mouse.Scroll;
        FeedTouches(input.Touches);

        var pad = devices.CurrentGamepad;
        input.Move = Navigation(pad);
        input.Submit = Pressed(devices, Key.Enter) || Pressed(devices, Key.NumpadEnter) || Pressed(devices, Key.Space) || PadPressed(pad, GamepadButton.ButtonSouth);
        input.Cancel = Pressed(devices, Key.Escape) || PadPressed(pad, GamepadButton.ButtonEast);
    }

    /// <summary>Fingers in progress; when the mouse drives finger 0 that finger is the mouse pointer already.</summary>
    private void FeedTouches(List<UiTouch> touches)
    {
        touches.Clear();
        var fingers = devices.Touchscreen.Touches;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.IsInProgress && (uint)finger.FingerId < UiInput.MaxTouches && !(devices.MouseDrivesTouch && finger.FingerId == 0))
            {
                touches.Add(new UiTouch(finger.FingerId, finger.ScreenPosition));
            }
        }
    }

    /// <summary>A move on the first frame a direction is held, then again after a delay at a steady rate.</summary>
    private Vector2 Navigation(Gamepad? pad)
    {
        var keyboard = devices.Keyboard;
        var held = Vector2.Zero;
        if (keyboard.IsPressed(Key.UpArrow) || PadHeld(pad, GamepadButton.DpadUp) || pad?.LeftStick.Y > StickThreshold)
        {
            held.Y += 1f;
        }

        if (keyboard.IsPressed(Key.DownArrow) || PadHeld(pad, GamepadButton.DpadDown) || pad?.LeftStick.Y < -StickThreshold)
        {
            held.Y -= 1f;
        }

        if (keyboard.IsPressed(Key.LeftArrow) || PadHeld(pad, GamepadButton.DpadLeft) || pad?.LeftStick.X < -StickThreshold)
        {
            held.X -= 1f;
        }

        if (keyboard.IsPressed(Key.RightArrow) || PadHeld(pad, GamepadButton.DpadRight) || pad?.LeftStick.X > StickThreshold)
        {
            held.X += 1f;
        }

        var now = world.Clock.UnscaledTime;
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }

        if (held != heldDirection)
        {
            heldDirection = held;
            nextRepeat = now + RepeatDelay;
            return held;
        }

        if (now < nextRepeat)
        {
            return Vector2.Zero;
        }

        nextRepeat = now + RepeatInterval;
        return held;
    }
}
