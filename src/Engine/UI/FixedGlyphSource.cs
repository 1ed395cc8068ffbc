using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Glyph metrics without a font: every character half an em wide, combining marks without advance above the line.
/// Headless runs measure text with it until a host sets real fonts.
/// </summary>
public sealed class FixedGlyphSource : IGlyphSource
{
    public static readonly FixedGlyphSource Instance = new();

    public float Ascent => 0.8f;

    public float LineHeight => 1.2f;

    /// <summary>Without a font there are no private-use forms.</summary>
    public bool HasGlyph(int codepoint) => codepoint is < 0xE000 or > 0xF8FF;

    public bool TryGetGlyph(int codepoint, out GlyphMetrics metrics)
    {
        metrics = TextLayout.IsCombiningMark(codepoint)
            ? new GlyphMetrics(0, codepoint, 0f, -0.3f, -1.0f, 0.25f, 0.2f)
            : new GlyphMetrics(0, codepoint, codepoint == ' ' ? 0.3f : 0.5f, 0.05f, -0.7f, 0.4f, 0.7f);
        return true;
    }
}
