using System.Numerics;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Input.Joystick;

/// <summary>
/// The movement stick. Its base appears under the finger (or at its place when the lock setting is on) in the lower
/// corner the orientation setting picks, and one finger owns it from press to release.
/// </summary>
public sealed class FloatingJoystick : global::Joystick
{
    private const int NoPointer = -1;

    [NonSerialized] private Vector2 startPos;
    [NonSerialized] private int pointerID = NoPointer;
    [NonSerialized] private Action<bool>? orientationChanged;

    public int PointerId => pointerID;

    /// <summary>
    /// A finger that presses while another owns the stick is ignored. Finger 0 owns it as much as any other: only
    /// the mouse (-1) shares the free marker.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pointerID != NoPointer && pointerID != eventData.PointerId)
        {
            return;
        }

        pointerID = eventData.PointerId;
        PlaceBase();
        if (background is not null)
        {
            background.AnchoredPosition = SettingsValues.GetLockJoystick() ? startPos : ScreenPointToAnchoredPosition(eventData.Position);
            background.GameObject.SetActive(true);
        }

        offestPostion = BackgroundScreenCentre();
        base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == pointerID)
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != pointerID)
        {
            return;
        }

        background?.GameObject.SetActive(false);
        pointerID = NoPointer;
        base.OnPointerUp(eventData);
    }

    protected override void Awake()
    {
        startPos = background?.AnchoredPosition ?? Vector2.Zero;
        PlaceBase();
        orientationChanged = _ => PlaceBase();
        JoyStickOrientation.OnOrientationChange += orientationChanged;
    }

    protected override void OnEnable() => background?.GameObject.SetActive(false);

    protected override void OnDisable()
    {
        pointerID = NoPointer;
        base.OnDisable();
    }

    protected override void OnDestroy() => JoyStickOrientation.OnOrientationChange -= orientationChanged!;

    /// <summary>Mirrors the stick between the two lower corners.</summary>
    private void PlaceBase()
    {
        if (background is null)
        {
            return;
        }

        if (SettingsValues.GetJoystickOrientation())
        {
            Transform.SetAsFirstSibling();
            background.AnchorMin = background.AnchorMax = Vector2.Zero;
            startPos.X = MathF.Abs(startPos.X);
        }
        else
        {
            background.AnchorMin = background.AnchorMax = new Vector2(1f, 0f);
            Transform.SetAsLastSibling();
            startPos.X = -MathF.Abs(startPos.X);
        }
    }
}
