using System.Numerics;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.Input;

/// <summary>
/// The battle's pointer and touch gestures: which press began over the HUD, the click (a tap, or a mouse press
/// and release less than a pixel apart), the one-finger drag that keeps the ground under the finger and the
/// two-finger pinch and twist. Drags, pinches and twists steer the owner's battle camera; clicks go back to the
/// owner, which routes them to the battle.
/// </summary>
public sealed class BattleGestureRecognizer
{
    private const float MinRayRise = 1e-6f;

    private readonly TbInputManager owner;
    private readonly InputSystem input;

    private bool wasPressOnUI;

    // Whether the mouse's and each finger's current press began over the HUD, noted in the frame it began: by its
    // release the button under it may have hidden its panel, so the release point alone cannot tell.
    private bool mousePressOnUI;

    private readonly bool[] fingerPressOnUI = new bool[Touchscreen.MaxFingers];

    private Vector2 lastInputPosition;

    private Vector2 clickStartedAt;

    private bool wasInputAllowed;

    public BattleGestureRecognizer(TbInputManager owner, InputSystem input)
    {
        this.owner = owner;
        this.input = input;
    }

    /// <summary>Input was refused this frame: fingers still down when it comes back only re-anchor the drag.</summary>
    public void InputRefused() => wasInputAllowed = false;

    /// <summary>This frame's click point: a touch tap or a mouse click, neither begun nor ended over the HUD.</summary>
    public Vector2? ClickCandidate()
    {
        Vector2? candidate = null;
        var touches = input.ActiveTouches;
        if (touches.Count == 1 && touches[0].Phase == TouchPhase.Ended && touches[0].IsTap && !PressBeganOnUI(touches[0]))
        {
            candidate = touches[0].ScreenPosition;
        }

        var mouse = input.Mouse;
        if (mouse.IsPresent)
        {
            if (mouse.WasPressedThisFrame(MouseButton.Left))
            {
                clickStartedAt = mouse.Position;
            }

            // The mouse decides over a touch tap of the same frame: a press that travelled a pixel or more is no click.
            if (mouse.WasReleasedThisFrame(MouseButton.Left))
            {
                candidate = Vector2.DistanceSquared(mouse.Position, clickStartedAt) < 1f && !mousePressOnUI ? mouse.Position : null;
            }
        }

        if (candidate is not { } point || UIUtils.IsPointerOverUIObject(point))
        {
            return null;
        }

        return point;
    }

    public void NotePressesOnUI()
    {
        var mouse = input.Mouse;
        if (mouse.IsPresent && mouse.WasPressedThisFrame(MouseButton.Left))
        {
            mousePressOnUI = UIUtils.IsPointerOverUIObject(mouse.Position);
        }

        var touches = input.ActiveTouches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && (uint)touches[i].FingerId < (uint)fingerPressOnUI.Length)
            {
                fingerPressOnUI[touches[i].FingerId] = UIUtils.IsPointerOverUIObject(touches[i].ScreenPosition);
            }
        }
    }

    private bool PressBeganOnUI(Touch touch) => (uint)touch.FingerId < (uint)fingerPressOnUI.Length && fingerPressOnUI[touch.FingerId];

    /// <summary>True when the touches took this frame's camera control (the action values then wait).</summary>
    public bool TouchCameraStep()
    {
        var touches = input.ActiveTouches;
        var count = touches.Count;
        if (count >= 1 && !wasInputAllowed)
        {
            // Fingers already down when input came back only re-anchor the drag.
            if (count == 1)
            {
                lastInputPosition = touches[0].ScreenPosition;
                wasInputAllowed = true;
            }
            else if (count == 2)
            {
                lastInputPosition = (touches[0].ScreenPosition + touches[1].ScreenPosition) / 2f;
                wasInputAllowed = true;
            }

            return true;
        }

        wasInputAllowed = true;
        if (count == 2)
        {
            var first = touches[0];
            var second = touches[1];
            PinchAndTwist(first, second);
            if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                lastInputPosition = second.ScreenPosition;
            }
            else if (second.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                lastInputPosition = first.ScreenPosition;
            }
            else if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
            {
                lastInputPosition = (first.ScreenPosition + second.ScreenPosition) / 2f;
            }
            else
            {
                DragTo((first.ScreenPosition + second.ScreenPosition) / 2f);
            }

            return false;
        }

        if (count != 1)
        {
            return false;
        }

        var touch = touches[0];
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (UIUtils.IsPointerOverUIObject(touch.ScreenPosition))
                {
                    wasPressOnUI = true;
                    return true;
                }

                lastInputPosition = touch.ScreenPosition;
                return false;
            case TouchPhase.Ended:
                wasPressOnUI = false;
                return false;
            default:
                if (!wasPressOnUI && touch.Phase == TouchPhase.Moved)
                {
                    DragTo(touch.ScreenPosition);
                }

                return false;
        }
    }

    private void PinchAndTwist(Touch first, Touch second)
    {
        if (owner.CameraInput is not { } cameraInput)
        {
            return;
        }

        var p0 = first.ScreenPosition;
        var p1 = second.ScreenPosition;
        var before0 = p0 - first.Delta;
        var before1 = p1 - second.Delta;
        cameraInput.Zoom(Vector2.Distance(p0, p1) - Vector2.Distance(before0, before1));
        if (first.Phase != TouchPhase.Moved)
        {
            return;
        }

        var v = p1 - p0;
        var w = before1 - before0;
        var lengths = MathF.Sqrt(v.LengthSquared() * w.LengthSquared());
        var angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(v, w) / lengths, -1f, 1f)) * (180f / MathF.PI);
        var cross = w.X * v.Y - w.Y * v.X;
        cameraInput.Rotate(cross >= 0f ? angle : -angle);
    }

    /// <summary>Moves the camera by the ground's displacement between the anchor and the point, so the ground stays under the finger.</summary>
    private void DragTo(Vector2 point)
    {
        if (owner.CameraInput is not { } cameraInput || owner.ViewCamera() is not { } view)
        {
            return;
        }

        var height = cameraInput.GetPlaneY();
        var anchor = lastInputPosition;
        lastInputPosition = point;
        if (GroundPoint(view, point, height) is { } now && GroundPoint(view, anchor, height) is { } before)
        {
            cameraInput.Move(now - before);
        }
    }

    /// <summary>Where the ray through a screen point meets the horizontal plane at the height; none for a ray along the plane.</summary>
    private static Vector3? GroundPoint(Camera view, Vector2 screenPoint, float height)
    {
        var ray = view.ScreenPointToRay(screenPoint);
        if (MathF.Abs(ray.Direction.Y) < MinRayRise)
        {
            return null;
        }

        return ray.Origin - ray.Direction * ((ray.Origin.Y - height) / ray.Direction.Y);
    }
}
