using System.Numerics;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The interaction prompt. With keyboard or pad it floats 1.5 m above the usable object; on touch it stays at its
/// own spot on the HUD, where the thumb expects it.
/// </summary>
public class InteractionButton : Component
{
    public static readonly Vector3 Lift = new(0f, 1.5f, 0f);

    [NonSerialized] private Vector3 followPosition;
    [NonSerialized] private Camera? camera1;
    [NonSerialized] private bool isInitialised;
    [NonSerialized] private Vector2 originalPos;

    public Vector3 FollowPosition => followPosition;

    public void SetInteractionObject(IInteractable? target)
    {
        var rect = RectTransform.Of(GameObject);
        if (!isInitialised)
        {
            isInitialised = true;
            originalPos = rect.AnchoredPosition;
            camera1 = Camera.Main;
        }

        if (target is not null && (InputManager.IsKeyboardInUse || InputManager.IsControllerInUse))
        {
            Enabled = true;
            followPosition = target.GetInteractionPosition() + Lift;
            Place();
            return;
        }

        Enabled = false;
        rect.AnchoredPosition = originalPos;
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var camera = camera1 ?? Camera.Main;
        if (camera is not null && ScreenMarker.TryWorldToScreen(camera, followPosition, out var screen))
        {
            RectTransform.Of(GameObject).PlaceAtScreenPoint(screen);
        }
    }
}
