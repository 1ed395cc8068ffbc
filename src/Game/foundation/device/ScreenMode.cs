using System.Globalization;

namespace MorvathStudio.Library.Device;

/// <summary>A screen resolution with its refresh rate, as the display reports it.</summary>
public readonly record struct ScreenMode(int Width, int Height, int RefreshRate)
{
    /// <summary>The display's text form, for example "1920 x 1080 @ 60Hz".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} x {Height} @ {RefreshRate}Hz");
}
