using System.Globalization;

namespace MorvathStudio.Engine.Platform;

/// <summary>A screen mode: size in pixels and refresh rate in hertz.</summary>
public readonly record struct ScreenResolution(int Width, int Height, int RefreshRate)
{
    /// <summary>"1920 x 1080 @ 60Hz".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} x {Height} @ {RefreshRate}Hz");
}
