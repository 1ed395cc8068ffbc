namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A picture a camera draws into instead of the screen: <see cref="Width"/> × <see cref="Height"/> pixels kept as
/// RGBA bytes, top row first, filled each time a camera with this target renders.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    public bool UseMipMap { get; init; }

    /// <summary>False for pictures only shaders sample (the water's reflection): the desktop then leaves <see cref="Pixels"/> alone.</summary>
    public bool ReadBack { get; init; } = true;

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Set once released; a released texture is not drawn into again.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Whatever the drawing keeps for this texture (a GPU target); disposed on release.</summary>
    public IDisposable? NativeTarget { get; set; }

    public void Release()
    {
        IsReleased = true;
        NativeTarget?.Dispose();
        NativeTarget = null;
    }

    /// <summary>The pixels as 24-bit RGB, rows from the top.</summary>
    public byte[] ReadPixelsRgb()
    {
        var rgb = new byte[Width * Height * 3];
        for (int i = 0, j = 0; i < Pixels.Length; i += 4, j += 3)
        {
            rgb[j] = Pixels[i];
            rgb[j + 1] = Pixels[i + 1];
            rgb[j + 2] = Pixels[i + 2];
        }

        return rgb;
    }
}
