using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Text drawn over the scene. <see cref="position"/> is an offset in pixels from the <see cref="anchor"/>
/// point of the screen (x to the right, y downwards); the same point of the text block sits there.
/// </summary>
public sealed class ScreenText : Renderer
{
    public string text = string.Empty;
    public Vector2 position;
    public ScreenAnchor anchor = ScreenAnchor.TopLeft;
    public float fontSize = 24f;
    public Color color = Color.White;

    /// <summary>The anchor's fractions across and down the screen: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public static Vector2 AnchorFraction(ScreenAnchor anchor) => anchor switch
    {
        ScreenAnchor.TopLeft => new Vector2(0f, 0f),
        ScreenAnchor.Top => new Vector2(0.5f, 0f),
        ScreenAnchor.TopRight => new Vector2(1f, 0f),
        ScreenAnchor.Left => new Vector2(0f, 0.5f),
        ScreenAnchor.Center => new Vector2(0.5f, 0.5f),
        ScreenAnchor.Right => new Vector2(1f, 0.5f),
        ScreenAnchor.BottomLeft => new Vector2(0f, 1f),
        ScreenAnchor.Bottom => new Vector2(0.5f, 1f),
        _ => new Vector2(1f, 1f),
    };

    /// <summary>The top-left corner of a block of the given size, in pixels from the screen's top-left.</summary>
    public Vector2 BlockTopLeft(Vector2 blockSize, Vector2 screenSize)
    {
        var fraction = AnchorFraction(anchor);
        return fraction * screenSize + position - fraction * blockSize;
    }
}
