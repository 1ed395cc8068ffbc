namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// One glyph's box and advance in ems (1 = the font size), measured from the pen on the baseline with y
/// downwards: a glyph above the baseline has a negative <see cref="Top"/>. Face and index are the glyph
/// source's own handles.
/// </summary>
public readonly record struct GlyphMetrics(int Face, int Index, float Advance, float Left, float Top, float Width, float Height);
