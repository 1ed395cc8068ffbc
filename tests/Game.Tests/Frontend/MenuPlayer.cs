/*
 * Drives menus in a headless host by setting key or button state and running frames between press
 * and release. Pause, Cancel, Submit and Step pick the input for the device chosen at construction
 * and send it through Key or Button. Choose builds on Step and Submit, reading Selected after each
 * move. With pad set, gamepad 0 has to exist before the first press.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>Plays the menus through the real devices: keys or a pad, each press held for a few frames as a finger does.</summary>
internal sealed class MenuPlayer(HeadlessHost host, bool pad)
{
    private const int HeldFrames = 6;

    public bool Pad => pad;

    public string? Selected => UiSystem.Of(host.World).EventSystem?.CurrentSelectedGameObject?.Name;

    public void Key(Key key)
    {
        var keyboard = InputSystem.Of(host.World).Keyboard;
        keyboard.SetKey(key, true);
        host.RunFrames(HeldFrames);
        keyboard.SetKey(key, false);
        // Frames with the key up let the release be seen; without them two presses in a row could
        // read as one long hold.
        host.RunFrames(2);
    }

    public void Button(GamepadButton button)
    {
        var device = InputSystem.Of(host.World).Gamepads[0];
        device.SetButton(button, true);
        host.RunFrames(HeldFrames);
        device.SetButton(button, false);
        host.RunFrames(2);
    }

    public void Pause()
    {
        if (pad)
        {
            Button(GamepadButton.Start);
        }
        else
        {
            Key(Engine.Input.Key.Escape);
        }
    }

    public void Cancel()
    {
        if (pad)
        {
            Button(GamepadButton.ButtonEast);
        }
        else
        {
            // On the keyboard Escape both pauses and cancels, while the pad has a button for each.
            Key(Engine.Input.Key.Escape);
        }
    }

    public void Submit()
    {
        if (pad)
        {
            Button(GamepadButton.ButtonSouth);
        }
        else
        {
            Key(Engine.Input.Key.Enter);
        }
    }

    public void Step(MoveDirection direction)
    {
        if (pad)
        {
            Button(direction switch
            {
                MoveDirection.Up => GamepadButton.DpadUp,
                MoveDirection.Down => GamepadButton.DpadDown,
                MoveDirection.Left => GamepadButton.DpadLeft,
                _ => GamepadButton.DpadRight,
            });
        }
        else
        {
            Key(direction switch
            {
                MoveDirection.Up => Engine.Input.Key.UpArrow,
                MoveDirection.Down => Engine.Input.Key.DownArrow,
                MoveDirection.Left => Engine.Input.Key.LeftArrow,
                _ => Engine.Input.Key.RightArrow,
            });
        }
    }

    /// <summary>Moves the selection with the navigation input until the named control has it, and submits it.</summary>
    public void Choose(string name, MoveDirection direction = MoveDirection.Down)
    {
        // At most 12 steps are made, so an unreachable name ends in the assertion below instead of
        // an endless loop. A control that is already selected takes no step and is submitted at
        // once.
        for (var guard = 0; guard < 12 && Selected != name; guard++)
        {
            Step(direction);
        }

        Assert.True(Selected == name, $"navigation never reached '{name}' (stopped on '{Selected}' {UiSystem.Of(host.World).EventSystem?.CurrentSelectedGameObject?.Transform.Parent?.Name}; panels {string.Join(",", Corvane.UI.PanelManager.Panels.Select(p => p.Name))})");
        Submit();
    }
}
