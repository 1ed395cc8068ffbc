/*
 * Checks what the input system makes of raw device state: which control scheme is current, the
 * phases of touches, and presses shorter than a frame. State set on a device takes effect when the
 * host runs its next frame, so each test sets state, runs a frame and then reads. What counts as
 * this frame's press, release or touch phase is gone or changed after the following frame, which
 * makes the number of RunFrame calls part of each test.
 */
using System.Numerics;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Engine.Tests.Input;

public sealed class DeviceTests
{
    [Fact]
    public void TheControlSchemeFollowsTheDeviceUsedLastWithOneNoticePerChange()
    {
        using var f = new InputFixture();
        var notices = new List<string>();
        // The scheme name is still empty when the pad is connected, hence the two spaces in the
        // first expected notice.
        f.Input.UserChanged += (user, change, device) => notices.Add($"{change} {user.ControlSchemeName} {device?.Kind}");
        f.Input.SetGamepadConnected(0, true, "Wireless Controller", GamepadFamily.ShapeButtons);
        var pad = f.Input.Gamepads[0];

        f.Key(Key.A, true);
        f.Key(Key.A, false);
        pad.SetSticks(new Vector2(0.3f, 0f), Vector2.Zero); // a resting stick's drift is not use
        f.Host.RunFrame();
        pad.SetButton(GamepadButton.ButtonSouth, true);
        f.Host.RunFrame();
        // Letting go on the device already in use must not add a notice.
        pad.SetButton(GamepadButton.ButtonSouth, false);
        f.Host.RunFrame();
        f.Input.Mouse.SetPosition(new Vector2(10, 10));
        f.Host.RunFrame();
        // The two mouse moves together may bring only one notice, since the scheme changes once.
        f.Input.Mouse.SetPosition(new Vector2(40, 10));
        f.Host.RunFrame();
        f.Input.SetGamepadConnected(0, false);

        Assert.Equal(
            ["DevicePaired  Gamepad", "ControlSchemeChanged Keyboard&Mouse Keyboard", "ControlSchemeChanged Gamepad Gamepad",
             "ControlSchemeChanged Keyboard&Mouse Mouse", "DeviceLost Keyboard&Mouse Gamepad"],
            notices);
        Assert.Equal(GamepadFamily.ShapeButtons, pad.Family);
        // Pins the number as well as the name, so inserting a member before it in the enum would
        // fail here.
        Assert.Equal(InputUserChange.ControlSchemeChanged, (InputUserChange)11);
    }

    [Fact]
    public void FingersGetPhasesDeltasAndTapsOnlyWhileTrackingIsOn()
    {
        using var f = new InputFixture(frameDelta: 0.05);
        var screen = f.Input.Touchscreen;
        // This finger goes down while tracking is off. It is not listed then, but once tracking
        // starts it shows as Stationary and not as Began.
        screen.SetTouch(3, new Vector2(100, 100));
        f.Host.RunFrame();
        Assert.Empty(f.Input.ActiveTouches);

        f.Input.TouchTrackingEnabled = true;
        screen.SetTouch(1, new Vector2(200, 100));
        f.Host.RunFrame();
        // Finger 3 came down first, so it stays touch 0.
        Assert.Equal([(3, TouchPhase.Stationary), (1, TouchPhase.Began)], f.Input.ActiveTouches.Select(t => (t.FingerId, t.Phase)));

        screen.SetTouch(3, new Vector2(110, 96));
        screen.ReleaseTouch(1);
        f.Host.RunFrame();
        var moved = f.Input.ActiveTouches[0];
        // The delta is the movement since the last frame: (110 - 100, 96 - 100).
        Assert.Equal((TouchPhase.Moved, new Vector2(10, -4)), (moved.Phase, moved.Delta));
        // Finger 1 was down for one frame of 0.05 s and did not move, which makes it a tap.
        Assert.Equal((TouchPhase.Ended, true), (f.Input.ActiveTouches[1].Phase, f.Input.ActiveTouches[1].IsTap));

        screen.ReleaseTouch(3);
        f.Host.RunFrame();
        Assert.False(Assert.Single(f.Input.ActiveTouches).IsTap); // held too long and moved too far
        // An ended touch is listed for one frame only and is gone in the next.
        f.Host.RunFrame();
        Assert.Empty(f.Input.ActiveTouches);

        screen.SetTouch(2, new Vector2(5, 5));
        f.Host.RunFrame();
        screen.CancelTouch(2);
        f.Host.RunFrame();
        // This touch was as short and still as a tap, but a canceled one never counts as such.
        Assert.Equal((TouchPhase.Canceled, false), (f.Input.ActiveTouches[0].Phase, f.Input.ActiveTouches[0].IsTap));
        screen.SetTouch(12, Vector2.Zero);  // no such finger
        f.Host.RunFrame();
        Assert.Empty(f.Input.ActiveTouches);
    }

    [Fact]
    public void WithTheMouseAsTheFingerALeftDragIsOneTouchInTheSameFrameAsTheButton()
    {
        using var f = new InputFixture();
        // With this on, the left button acts as a finger at the mouse position, and the touch must
        // not lag a frame behind the button.
        f.Input.MouseDrivesTouch = true;
        f.Input.TouchTrackingEnabled = true;
        var mouse = f.Input.Mouse;
        mouse.SetPosition(new Vector2(50, 60));
        mouse.SetButton(MouseButton.Left, true);
        f.Host.RunFrame();
        Assert.True(mouse.WasPressedThisFrame(MouseButton.Left));
        Assert.Equal((TouchPhase.Began, new Vector2(50, 60)), (f.Input.ActiveTouches[0].Phase, f.Input.ActiveTouches[0].ScreenPosition));

        mouse.SetPosition(new Vector2(70, 60));
        f.Host.RunFrame();
        // 70 - 50 = 20 along x, taken from the position of the frame before.
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 0)), (f.Input.ActiveTouches[0].Phase, f.Input.ActiveTouches[0].Delta));

        mouse.SetButton(MouseButton.Left, false);
        f.Host.RunFrame();
        Assert.True(mouse.WasReleasedThisFrame(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, f.Input.ActiveTouches[0].Phase);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsSeenOnceOnEveryDevice()
    {
        using var f = new InputFixture();
        f.Input.MouseDrivesTouch = true;
        f.Input.TouchTrackingEnabled = true;
        f.Input.SetGamepadConnected(0, true);
        var pad = f.Input.Gamepads[0];
        var keyboard = f.Input.Keyboard;
        var mouse = f.Input.Mouse;
        var jumps = f.Record("Jump");
        f.Asset.FindActionMap("Walk")!.Enable(f.Input);
        mouse.SetPosition(new Vector2(50, 60));
        // Settles the mouse position first, so that the next frame holds nothing but the presses
        // and releases.
        f.Host.RunFrame();

        // Each goes down and up again before the next frame.
        keyboard.SetKey(Key.Space, true);
        keyboard.SetKey(Key.Space, false);
        mouse.SetButton(MouseButton.Left, true);
        mouse.SetButton(MouseButton.Left, false);
        pad.SetButton(GamepadButton.ButtonNorth, true);
        pad.SetButton(GamepadButton.ButtonNorth, false);
        f.Input.Touchscreen.SetTouch(4, new Vector2(300, 200));
        f.Input.Touchscreen.ReleaseTouch(4);
        f.Host.RunFrame();
        // The press is shown in this frame and the release is kept for the next, so neither is
        // lost although the device is already up again.
        Assert.True(keyboard.WasPressedThisFrame(Key.Space));
        Assert.True(mouse.WasPressedThisFrame(MouseButton.Left));
        Assert.True(pad.WasPressedThisFrame(GamepadButton.ButtonNorth));
        // Finger 0 comes from the mouse and finger 4 from the screen. Sorting by id keeps the
        // check independent of their order in the list.
        Assert.Equal(
            [(0, TouchPhase.Began), (4, TouchPhase.Began)],
            f.Input.ActiveTouches.Select(t => (t.FingerId, t.Phase)).OrderBy(t => t.FingerId));

        f.Host.RunFrame();
        Assert.True(keyboard.WasReleasedThisFrame(Key.Space));
        Assert.True(mouse.WasReleasedThisFrame(MouseButton.Left));
        Assert.True(pad.WasReleasedThisFrame(GamepadButton.ButtonNorth));
        Assert.All(f.Input.ActiveTouches, t => Assert.Equal((TouchPhase.Ended, true), (t.Phase, t.IsTap)));
        // Only the space key drives Jump here; the pad's north button is not bound to it.
        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], jumps);

        // Seen once: the frame after shows nothing, and a button held through a quick release and press stays held.
        f.Host.RunFrame();
        Assert.False(keyboard.IsPressed(Key.Space) || mouse.IsPressed(MouseButton.Left) || pad.IsPressed(GamepadButton.ButtonNorth));
        Assert.Empty(f.Input.ActiveTouches);
        keyboard.SetKey(Key.Space, true);
        f.Host.RunFrame();
        // The key is down before and after these two calls, so no edge is reported and the action
        // is not canceled.
        keyboard.SetKey(Key.Space, false);
        keyboard.SetKey(Key.Space, true);
        f.Host.RunFrame();
        Assert.True(keyboard.IsPressed(Key.Space) && !keyboard.WasPressedThisFrame(Key.Space));
        // The new press adds Started and Performed, but no Canceled follows, because the key is
        // still held.
        Assert.Equal(["Started 1", "Performed 1", "Canceled 0", "Started 1", "Performed 1"], jumps);
    }
}
