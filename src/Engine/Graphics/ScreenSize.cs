namespace MorvathStudio.Engine.Graphics;

/// <summary>The drawing surface of one world, read through <see cref="Screen"/>.</summary>
public sealed class ScreenSize
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;
}
