namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// One glyph's box and advance in ems (1 = the font size), measured from the pen on the baseline with y
/// downwards: a glyph above the baseline has a negative <see cref="Top"/>. Face and index are the glyph
/// source's own handles.
/// </summary>
public readonly record struct GlyphMetrics(int Face, int Index, float Advance, float Left, float Top, float Width, float Height)
{
    /// <summary>
    /// Metrics from a glyph atlas measured in pixels. Bitmap fonts (the built-in one) leave the advance at 0 and space
    /// glyphs by their cell: such a glyph advances by its width and one pixel of spacing, and a zero-width mark keeps 0.
    /// So does a glyph drawn left of its pen: that is how outline fonts draw combining marks (Thai vowels and tones).
    /// </summary>
    public static GlyphMetrics FromAtlas(int face, int index, float advancePx, float offsetXPx, float offsetYPx, float ascentPx,
        float widthPx, float heightPx, float emPx)
    {
        var advance = advancePx > 0f ? advancePx : widthPx > 0f && offsetXPx >= 0f ? widthPx + 1f : 0f;
        return new GlyphMetrics(face, index, advance / emPx, offsetXPx / emPx, (offsetYPx - ascentPx) / emPx, widthPx / emPx, heightPx / emPx);
    }
}
