using System.Globalization;
using System.Numerics;
using System.Text;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Lays out lines of text glyph by glyph. Combining marks (Thai vowels above and below, tone marks,
/// accents) take no advance and sit on the base before them; a mark above that would overlap an earlier
/// mark above the same base is lifted over it.
/// </summary>
public sealed class TextLayout
{
    private const float MarkGap = 0.04f;
    private const int ThoThan = 0x0E10;
    private const int YoYing = 0x0E0D;

    private readonly List<GlyphPlacement> glyphs = [];

    public IReadOnlyList<GlyphPlacement> Glyphs => glyphs;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Size { get; private set; }

    public static bool IsCombiningMark(int codepoint)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Lays out <paramref name="text"/> at <paramref name="fontSize"/> pixels per em, replacing the previous result.</summary>
    public void Build(string text, float fontSize, IGlyphSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        glyphs.Clear();
        var lineHeight = source.LineHeight * fontSize;
        var baseline = source.Ascent * fontSize;
        float penX = 0f, widest = 0f;
        float baseX = 0f, baseAdvance = 0f;
        float? marksTop = null;
        var lines = 1;

        text ??= string.Empty;
        for (var at = 0; at < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(at), out var rune, out var length);
            at += length;
            var codepoint = TailLess(rune.Value, text, at, source);
            if (codepoint == '\n')
            {
                widest = Math.Max(widest, penX);
                penX = 0f;
                baseline += lineHeight;
                marksTop = null;
                lines++;
                continue;
            }

            if (codepoint == '\t')
            {
                codepoint = ' ';
            }

            if (Rune.IsControl(new Rune(codepoint)) || !source.TryGetGlyph(codepoint, out var glyph))
            {
                continue;
            }

            var advance = glyph.Advance * fontSize;
            if (!IsCombiningMark(codepoint))
            {
                glyphs.Add(new GlyphPlacement(codepoint, glyph, penX, baseline));
                baseX = penX;
                baseAdvance = advance;
                penX += advance;
                marksTop = null;
                continue;
            }

            // Fonts draw most marks to the left of a zero advance; a mark with its own advance is centred on its base.
            var x = glyph.Advance <= 0f ? penX : baseX + (baseAdvance - advance) * 0.5f;
            var markBaseline = baseline;
            var top = baseline + glyph.Top * fontSize;
            var bottom = top + glyph.Height * fontSize;
            var above = bottom < baseline - 0.3f * fontSize;
            if (above)
            {
                if (marksTop is { } highest && bottom > highest - MarkGap * fontSize)
                {
                    var lift = bottom - (highest - MarkGap * fontSize);
                    markBaseline -= lift;
                    top -= lift;
                }

                marksTop = Math.Min(marksTop ?? top, top);
            }

            glyphs.Add(new GlyphPlacement(codepoint, glyph, x, markBaseline));
        }

        widest = Math.Max(widest, penX);
        Size = new Vector2(widest, lines * lineHeight);
    }

    /// <summary>
    /// Thai tho than and yo ying have a tail below the line that a vowel below would overlap: before such a vowel
    /// they take the tail-less forms that Thai fonts carry (U+F700, U+F70F), when the font has them.
    /// </summary>
    public static int TailLess(int codepoint, string text, int next, IGlyphSource source)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        if (codepoint is not (ThoThan or YoYing) || next >= text.Length || text[next] is < '\u0E38' or > '\u0E3A')
        {
            return codepoint;
        }

        var tailLess = codepoint == ThoThan ? 0xF700 : 0xF70F;
        return source.HasGlyph(tailLess) ? tailLess : codepoint;
    }
}
