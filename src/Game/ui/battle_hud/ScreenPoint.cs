using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Places a HUD rectangle over a world point, raised by an offset given for a 1080-pixel-high screen.</summary>
public static class ScreenPoint
{
    public static void PlaceOver(RectTransform rect, Vector3 world, float verticalOffset)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var camera = Camera.Main;
        if (camera is not null && ScreenMarker.TryWorldToScreen(camera, world, out var screen))
        {
            rect.PlaceAtScreenPoint(screen + new Vector2(0f, verticalOffset * Screen.Height / ScreenMarker.ReferenceHeight));
            rect.GameObject.GetComponent<WorldPlacedUi>()?.Mark(camera, world);
        }
    }
}
