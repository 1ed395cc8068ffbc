using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Toolkit;

/// <summary>A toolkit scroll view (the one on this object when not set) as the library's scroll view.</summary>
public sealed class UiScrollView : Component, IScrollView
{
    public ScrollRect? scrollRect;

    public bool Vertical => View?.vertical ?? false;

    public bool Horizontal => View?.horizontal ?? false;

    public Vector2 NormalizedPosition
    {
        get => View?.NormalizedPosition ?? Vector2.Zero;
        set
        {
            if (View is { } view)
            {
                view.NormalizedPosition = value;
            }
        }
    }

    public Vector2 ContentSize => View?.ContentSize ?? Vector2.Zero;

    private ScrollRect? View => scrollRect ??= GetComponent<ScrollRect>();
}
