namespace MorvathStudio.Engine.Graphics;

/// <summary>Glyph metrics for text layout, from whichever loaded font has the glyph. Lengths are in ems.</summary>
public interface IGlyphSource
{
    /// <summary>Height of the baseline below the top of a line.</summary>
    float Ascent { get; }

    /// <summary>From the top of one line to the top of the next.</summary>
    float LineHeight { get; }

    bool TryGetGlyph(int codepoint, out GlyphMetrics metrics);

    /// <summary>Whether a loaded font has this very glyph (no stand-in for a missing one).</summary>
    bool HasGlyph(int codepoint) => TryGetGlyph(codepoint, out _);
}
