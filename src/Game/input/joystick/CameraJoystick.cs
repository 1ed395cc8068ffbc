using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Input.Joystick;

/// <summary>
/// The camera stick: an invisible drag area. A drag is measured from where it began, in radii of the area (less
/// <see cref="dragAreaOffset"/>), without a dead zone or a limit, so dragging further turns faster.
/// </summary>
public sealed class CameraJoystick : global::Joystick
{
    public Vector2 dragAreaOffset;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (background is not null)
        {
            background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        }

        offestPostion = BackgroundScreenCentre();
        base.OnPointerDown(eventData);
    }

    protected override void Start()
    {
        base.Start();
        background?.GameObject.SetActive(false);
    }

    protected override Vector2 GetRadius() => (baseRect?.Size ?? Vector2.One) * 0.5f - dragAreaOffset;

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? camera)
    {
    }
}
