using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A digit as seven bars inside a unit box (centred on the origin, x right, y up): the drawing of a mesh whose
/// material carries the digit in "_Number" (the world's clocks). Values outside 0–9 light nothing.
/// </summary>
public static class SevenSegmentDigit
{
    public const string NumberName = "_Number";

    private const float Bar = 0.16f;
    private const float Half = 0.5f - (Bar * 0.5f);

    // Top, upper right, lower right, bottom, lower left, upper left, middle: centre and size in the unit box.
    private static readonly (Vector2 Centre, Vector2 Size)[] Bars =
    [
        (new Vector2(0f, Half), new Vector2(1f - (2f * Bar), Bar)),
        (new Vector2(Half, 0.25f), new Vector2(Bar, 0.5f - Bar)),
        (new Vector2(Half, -0.25f), new Vector2(Bar, 0.5f - Bar)),
        (new Vector2(0f, -Half), new Vector2(1f - (2f * Bar), Bar)),
        (new Vector2(-Half, -0.25f), new Vector2(Bar, 0.5f - Bar)),
        (new Vector2(-Half, 0.25f), new Vector2(Bar, 0.5f - Bar)),
        (new Vector2(0f, 0f), new Vector2(1f - (2f * Bar), Bar)),
    ];

    private static readonly byte[] Lit = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    public static int BarCount => Bars.Length;

    /// <summary>The bar's centre and size in the unit box.</summary>
    public static (Vector2 Centre, Vector2 Size) BarRect(int bar) => Bars[bar];

    /// <summary>Whether the bar shows for the digit; the value is rounded to the nearest whole digit.</summary>
    public static bool IsLit(float digit, int bar)
    {
        if (!float.IsFinite(digit))
        {
            return false;
        }

        var value = (int)MathF.Round(digit);
        return value is >= 0 and <= 9 && bar is >= 0 and < 7 && (Lit[value] & (1 << bar)) != 0;
    }
}
