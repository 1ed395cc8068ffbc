using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Lays out parsed rich text in a rectangle: lines broken at spaces (or between Thai syllables, or anywhere when a
/// word is wider than the line) when a wrap width is given, aligned, and cut to the rectangle's height when asked.
/// Marks follow the engine's text rules: no advance, on the base before them, a second mark above lifted over the
/// first. Private-use Thai forms are mapped back to standard marks first. Buffers are reused across builds.
/// </summary>
public sealed class UiTextLayout
{
    private const float MarkGap = 0.04f;

    private readonly List<UiGlyph> glyphs = [];
    private readonly List<Item> items = [];
    private readonly List<Line> lines = [];

    public IReadOnlyList<UiGlyph> Glyphs => glyphs;

    /// <summary>Width of the widest line and height of the lines kept.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount => lines.Count;

    /// <summary>True when lines had to be dropped to fit the height.</summary>
    public bool Truncated { get; private set; }

    /// <param name="sizeScale">Multiplies every run's size (best fit).</param>
    /// <param name="wrapWidth">Lines break to stay within it; 0 or less never wraps.</param>
    /// <param name="box">The rectangle's size, for alignment and truncation.</param>
    public void Build(RichTextParser text, float sizeScale, float wrapWidth, Vector2 box, UiAlignment alignment, bool truncate, float lineSpacing, IGlyphSource source)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        items.Clear();
        lines.Clear();
        glyphs.Clear();
        Truncated = false;
        BreakLines(text, sizeScale, wrapWidth, source);
        Place(text, sizeScale, box, alignment, truncate, lineSpacing, source);
    }

    /// <summary>Tho than and yo ying before a vowel below take the font's tail-less forms when it has them.</summary>
    private static int TailLess(int c, List<int> codepoints, int next, IGlyphSource source)
    {
        if (c is not (0x0E10 or 0x0E0D) || next >= codepoints.Count || ThaiPresentationForms.ToStandard(codepoints[next]) is < 0x0E38 or > 0x0E3A)
        {
            return c;
        }

        var tailLess = c == 0x0E10 ? 0xF700 : 0xF70F;
        return source.HasGlyph(tailLess) ? tailLess : c;
    }

    private static bool IsThai(int c) => c is >= 0x0E01 and <= 0x0E5B;

    /// <summary>Thai vowels that follow their consonant on the line, and leading vowels, which bind to the next consonant.</summary>
    private static bool MayBreakBefore(int previous, int c) =>
        IsThai(c) && IsThai(previous) && c is not (0x0E30 or 0x0E32 or 0x0E33 or 0x0E45) && previous is not (>= 0x0E40 and <= 0x0E44);

    private void BreakLines(RichTextParser text, float sizeScale, float wrapWidth, IGlyphSource source)
    {
        var codepoints = text.Codepoints;
        var line = 0;
        var lineStart = 0;
        var penX = 0f;
        var breakAfter = -1;
        var syllableBreak = -1;
        var previous = 0;
        var wrap = wrapWidth > 0f;
        lines.Add(default);
        for (var i = 0; i < codepoints.Count; i++)
        {
            var c = TailLess(ThaiPresentationForms.ToStandard(codepoints[i]), codepoints, i + 1, source);
            if (c == '\n')
            {
                line++;
                lines.Add(default);
                lineStart = items.Count;
                penX = 0f;
                breakAfter = syllableBreak = -1;
                previous = 0;
                continue;
            }

            if (c == '\t')
            {
                c = ' ';
            }

            if (c < 32 || (c >= 0x7F && c < 0xA0) || !source.TryGetGlyph(c, out var glyph))
            {
                continue;
            }

            var style = text.StyleOf[i];
            var size = text.Styles[style].Size * sizeScale;
            var mark = TextLayout.IsCombiningMark(c);
            var advance = mark ? 0f : glyph.Advance * size;
            if (!mark && wrap && items.Count > lineStart)
            {
                if (MayBreakBefore(previous, c))
                {
                    syllableBreak = items.Count - 1;
                }

                if (penX + advance > wrapWidth && c != ' ')
                {
                    // A space is the better place to break; between Thai syllables only when the line has none.
                    var at = breakAfter >= lineStart ? breakAfter : syllableBreak;
                    var cut = at >= lineStart ? at + 1 : items.Count;
                    if (cut < items.Count || cut > lineStart)
                    {
                        line++;
                        lines.Add(default);
                        var shift = cut < items.Count ? items[cut].X : penX;
                        for (var k = cut; k < items.Count; k++)
                        {
                            var moved = items[k];
                            items[k] = moved with { X = moved.X - shift, Line = line };
                        }

                        penX -= shift;
                        lineStart = cut;
                        breakAfter = syllableBreak = -1;
                    }
                }
            }

            items.Add(new Item(c, glyph, penX, size, style, mark, line, advance));
            penX += advance;
            if (c == ' ')
            {
                breakAfter = items.Count - 1;
            }

            if (!mark)
            {
                previous = c;
            }
        }
    }

    private void Place(RichTextParser text, float sizeScale, Vector2 box, UiAlignment alignment, bool truncate, float lineSpacing, IGlyphSource source)
    {
        var baseSize = text.Styles[0].Size * sizeScale;
        for (var l = 0; l < lines.Count; l++)
        {
            lines[l] = new Line(0f, baseSize);
        }

        foreach (var item in items)
        {
            var current = lines[item.Line];
            var width = item.C == ' ' ? current.Width : MathF.Max(current.Width, item.X + item.Advance);
            var size = current.Empty ? item.Size : MathF.Max(current.Size, item.Size);
            lines[item.Line] = new Line(width, size) { Empty = false };
        }

        var top = 0f;
        var widest = 0f;
        var kept = lines.Count;
        for (var l = 0; l < lines.Count; l++)
        {
            var height = lines[l].Size * source.LineHeight * lineSpacing;
            if (truncate && l > 0 && top + height > box.Y + 0.01f)
            {
                kept = l;
                Truncated = true;
                break;
            }

            lines[l] = lines[l] with { Top = top, Ascent = lines[l].Size * source.Ascent };
            top += height;
            widest = MathF.Max(widest, lines[l].Width);
        }

        Size = new Vector2(widest, top);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var offsetY = (box.Y - top) * row * 0.5f;
        float baseX = 0f, baseAdvance = 0f;
        float? marksTop = null;
        foreach (var item in items)
        {
            if (item.Line >= kept)
            {
                break;
            }

            var line = lines[item.Line];
            var offsetX = (box.X - line.Width) * column * 0.5f;
            var baseline = offsetY + line.Top + line.Ascent;
            var style = text.Styles[item.Style];
            var x = item.X;
            if (!item.Mark)
            {
                baseX = x;
                baseAdvance = item.Advance;
                marksTop = null;
            }
            else
            {
                var glyphAdvance = item.Glyph.Advance * item.Size;
                if (item.Glyph.Advance > 0f)
                {
                    x = baseX + (baseAdvance - glyphAdvance) * 0.5f;
                }

                var markTop = baseline + item.Glyph.Top * item.Size;
                var bottom = markTop + item.Glyph.Height * item.Size;
                if (bottom < baseline - 0.3f * item.Size)
                {
                    if (marksTop is { } highest && bottom > highest - MarkGap * item.Size)
                    {
                        var lift = bottom - (highest - MarkGap * item.Size);
                        baseline -= lift;
                        markTop -= lift;
                    }

                    marksTop = Math.Min(marksTop ?? markTop, markTop);
                }
            }

            glyphs.Add(new UiGlyph(item.C, item.Glyph, offsetX + x, baseline, item.Size, style.Color, style.Colored, style.Bold, style.Italic));
        }
    }

    private readonly record struct Item(int C, GlyphMetrics Glyph, float X, float Size, int Style, bool Mark, int Line, float Advance);

    private readonly record struct Line(float Width, float Size)
    {
        public bool Empty { get; init; } = true;

        public float Top { get; init; }

        public float Ascent { get; init; }
    }
}
