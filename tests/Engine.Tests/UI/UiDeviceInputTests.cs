/*
 * Sends mouse and keyboard state through the device input to a row of six buttons and checks
 * clicks, selection and submit. Devices keep their state until it is set again, so a held key is
 * simply one that is not released while frames run. The selection left by the click is where the
 * arrow key starts from.
 */
using System.Numerics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class UiDeviceInputTests
{
    [Fact]
    public void MouseClicksAndHeldArrowsReachTheUiInTheSameFrame()
    {
        using var ui = new UiFixture(devices: true);
        var devices = InputSystem.Of(ui.Host.World);
        // Centres lie 150 apart from -375 to 375; with buttons 100 wide that leaves gaps of 50.
        var buttons = Enumerable.Range(0, 6).Select(i => ui.Button($"B{i}", ui.Canvas, new Vector2(i * 150f - 375f, 0f))).ToArray();
        var clicks = 0;
        buttons[0].onClick.AddListener(() => clicks++);

        devices.Mouse.IsPresent = true;
        devices.Mouse.SetPosition(new Vector2(960f - 375f, 540f));
        ui.Host.RunFrame();
        devices.Mouse.SetButton(MouseButton.Left, true);
        ui.Host.RunFrame();
        devices.Mouse.SetButton(MouseButton.Left, false);
        ui.Host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.Same(buttons[0].GameObject, ui.Events.CurrentSelectedGameObject);

        // Held right: one move at once, the next after the repeat delay, then one every tenth of a second.
        devices.Keyboard.SetKey(Key.RightArrow, true);
        ui.Host.RunFrame();
        Assert.Same(buttons[1].GameObject, ui.Events.CurrentSelectedGameObject);
        ui.Host.RunSeconds(0.3);
        Assert.Same(buttons[1].GameObject, ui.Events.CurrentSelectedGameObject);
        // After 0.55 s two repeats have happened, B1 to B2 to B3, and a third has not.
        ui.Host.RunSeconds(0.25);
        Assert.Same(buttons[3].GameObject, ui.Events.CurrentSelectedGameObject);
        devices.Keyboard.SetKey(Key.RightArrow, false);
        ui.Host.RunFrame();

        devices.Keyboard.SetKey(Key.Enter, true);
        var submitted = 0;
        buttons[3].onClick.AddListener(() => submitted++);
        // Enter stays down for three frames but must submit once, unlike the arrow, which repeats.
        ui.Host.RunFrames(3);
        Assert.Equal(1, submitted);
    }
}
