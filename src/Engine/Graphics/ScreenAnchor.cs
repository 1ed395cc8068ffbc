namespace MorvathStudio.Engine.Graphics;

/// <summary>The corner, edge or centre of the screen (and of the text block) that a screen position is measured from.</summary>
public enum ScreenAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
