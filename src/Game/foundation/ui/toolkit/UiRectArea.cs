/*
 * Forwards size and anchors to the RectTransform of this object, which is fetched again on each
 * access, so no reference is held here and anchor writes go straight to that rectangle.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Toolkit;

/// <summary>The toolkit rectangle of this object as the library's rect area.</summary>
public sealed class UiRectArea : Component, IRectArea
{
    public Vector2 Size => Rect.Size;

    public Vector2 AnchorMin
    {
        get => Rect.AnchorMin;
        set => Rect.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => Rect.AnchorMax;
        set => Rect.AnchorMax = value;
    }

    private RectTransform Rect => RectTransform.Of(GameObject);
}
