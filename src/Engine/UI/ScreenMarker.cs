using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Keeps its rectangle on the screen point of a world position (a tile, a unit) after the frame's updates, raised by
/// <see cref="screenOffset"/> given for a 1080-pixel-high screen and scaled by screen height / 1080. A point behind
/// the camera hides the marker instead of mirroring it.
/// </summary>
public sealed class ScreenMarker : Component
{
    public const float ReferenceHeight = 1080f;

    public Transform? target;
    public Vector3 worldOffset;
    public Vector2 screenOffset;
    public Camera? worldCamera;

    [NonSerialized] private Vector3 fixedPoint;
    [NonSerialized] private bool hasFixedPoint;

    /// <summary>Follows a fixed world point instead of a transform.</summary>
    public void Follow(Vector3 worldPoint)
    {
        fixedPoint = worldPoint;
        hasFixedPoint = true;
        target = null;
    }

    /// <summary>Screen pixels of a world point; false (and hidden) when it lies behind the camera or off its view depth.</summary>
    public static bool TryWorldToScreen(Camera camera, Vector3 world, out Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var point = camera.WorldToScreenPoint(world);
        screen = new Vector2(point.X, point.Y);
        return point.Z >= camera.nearClipPlane && float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    protected override void LateUpdate() => Place();

    internal void Place()
    {
        var rect = RectTransform.Of(GameObject);
        var camera = worldCamera ?? Camera.Main;
        if (camera is null || (target is null && !hasFixedPoint))
        {
            return;
        }

        var world = (target?.Position ?? fixedPoint) + worldOffset;
        var visible = TryWorldToScreen(camera, world, out var screen);
        if (rect.Culled != !visible)
        {
            rect.Culled = !visible;
            UiSystem.MarkDirtyCurrent();
        }

        if (visible)
        {
            rect.PlaceAtScreenPoint(screen + screenOffset * (Screen.Height / ReferenceHeight));
            GameObject.GetComponent<WorldPlacedUi>()?.Mark(camera, world);
        }
    }
}
