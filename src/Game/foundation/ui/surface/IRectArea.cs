using System.Numerics;

namespace MorvathStudio.Library.UI.Surface;

/// <summary>A rectangle of the UI layout: its size and its anchors (fractions of the parent).</summary>
public interface IRectArea
{
    Vector2 Size { get; }

    Vector2 AnchorMin { get; set; }

    Vector2 AnchorMax { get; set; }
}
