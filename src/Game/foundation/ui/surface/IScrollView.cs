using System.Numerics;

namespace MorvathStudio.Library.UI.Surface;

/// <summary>A scroll view of the UI toolkit: its scroll axes, normalized position (0..1, vertically 1 is the top) and content size.</summary>
public interface IScrollView
{
    bool Vertical { get; }

    bool Horizontal { get; }

    Vector2 NormalizedPosition { get; set; }

    Vector2 ContentSize { get; }
}
