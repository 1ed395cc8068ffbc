/*
 * Checks which pointer ids reach UI handlers from touches and from a mouse that stands in for a
 * finger. The fixture is created with devices, so input set on the InputSystem's devices is
 * carried to the UI when a frame runs. FingerLog sits on the same object as an Image and records
 * its callbacks in order, which makes the whole event sequence comparable.
 */
using System.Numerics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class TouchPointerTests
{
    private sealed class FingerLog : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add($"down {eventData.PointerId}");

        public void OnPointerUp(PointerEventData eventData) => Events.Add($"up {eventData.PointerId}");

        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.PointerId} {eventData.Position.X:0}");

        public void OnPointerClick(PointerEventData eventData) => Events.Add($"click {eventData.PointerId}");
    }

    [Fact]
    public void EachFingerIsAPointerOfItsOwnFromTheTouchscreen()
    {
        using var ui = new UiFixture(devices: true);
        // On the 1920×1080 screen the two squares are centred at x 460 and 1460 and reach 200 to
        // either side, so each touch below starts well inside one of them.
        var left = UiFixture.Rect("Left", ui.Canvas, new Vector2(-500f, 0f), new Vector2(400f, 400f));
        UiFixture.With<Image>(left);
        var leftLog = UiFixture.With<FingerLog>(left);
        var right = UiFixture.Rect("Right", ui.Canvas, new Vector2(500f, 0f), new Vector2(400f, 400f));
        UiFixture.With<Image>(right);
        var rightLog = UiFixture.With<FingerLog>(right);
        var screen = InputSystem.Of(ui.Host.World).Touchscreen;

        screen.SetTouch(3, new Vector2(460f, 540f));
        // A frame follows each change, so every press, move and release is seen as a step of its
        // own.
        ui.Host.RunFrame();
        screen.SetTouch(5, new Vector2(1460f, 540f));
        ui.Host.RunFrame();
        // Finger 3 moves 60 pixels while finger 5 is still down. It stays inside the left square,
        // so its release still gives a click after the drag, and the right log must show no drag.
        screen.SetTouch(3, new Vector2(520f, 540f));
        ui.Host.RunFrame();
        screen.ReleaseTouch(3);
        ui.Host.RunFrame();
        screen.ReleaseTouch(5);
        ui.Host.RunFrame();

        Assert.Equal(["down 3", "drag 3 520", "up 3", "click 3"], leftLog.Events);
        Assert.Equal(["down 5", "up 5", "click 5"], rightLog.Events);
    }

    [Fact]
    public void WhenTheMouseDrivesFingerZeroItIsOnePointerNotTwo()
    {
        using var ui = new UiFixture(devices: true);
        var rect = UiFixture.Rect("Target", ui.Canvas, Vector2.Zero, new Vector2(400f, 400f));
        UiFixture.With<Image>(rect);
        var log = UiFixture.With<FingerLog>(rect);
        var input = InputSystem.Of(ui.Host.World);
        input.MouseDrivesTouch = true;

        input.Mouse.SetPosition(new Vector2(960f, 540f));
        input.Mouse.SetButton(MouseButton.Left, true);
        ui.Host.RunFrame();
        input.Mouse.SetButton(MouseButton.Left, false);
        ui.Host.RunFrame();

        // The mouse button reports as pointer -1. If the finger it drives were handled as well, a
        // second set of events under another id would appear here.
        Assert.Equal(["down -1", "up -1", "click -1"], log.Events);
    }
}
