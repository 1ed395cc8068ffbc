using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Tells input code whether a screen point (pixels, origin bottom-left) lies over a UI element that takes
/// pointer events. The UI event system registers itself as this service of the world
/// (<c>World.Services.Set&lt;IUiPointerQuery&gt;</c>); with none registered there is no UI to hit.
/// </summary>
public interface IUiPointerQuery
{
    bool IsPointerOverUi(Vector2 screenPosition);
}
