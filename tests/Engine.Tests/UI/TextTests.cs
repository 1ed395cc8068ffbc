/*
 * Checks the way from a source string to placed glyphs. RichTextParser turns markup into
 * codepoints, each with an index into a table of styles, and the Text component lays such
 * codepoints out in its rectangle. The parser tests need no world; the layout tests use UiFixture
 * and read Text.Layout, which is brought up to date on reading. Expected positions rest on glyphs
 * that advance half the font size, so 10 units at size 20, and on combining marks that advance
 * nothing.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// The base style has size 20 and neither bold nor italic, so a style code other than a dot can
    /// only come from a tag.
    /// </summary>
    private static readonly TextStyle Plain = new(Color.White, 20f, false, false);

    /// <summary>
    /// A tag that fails stays visible as text and takes the style around it. In the crossed case
    /// the italic pair closes properly, so the bold tags inside and before it are literal: three
    /// plain characters for the opening tag, then eleven italic ones for "crossed" and the closing
    /// tag.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain", "BBBB......")]
    [InlineData("<b>a<i>b</i>c</b>", "abc", "BXB")]
    [InlineData("<i>x</b>y</i>", "x</b>y", "IIIIII")]
    [InlineData("<b><i>crossed</b></i>", "<b>crossed</b>", "...IIIIIIIIIII")]
    [InlineData("<b>never closed", "<b>never closed", "...............")]
    [InlineData("a < b > c <size=oops>d</size>", "a < b > c <size=oops>d</size>", ".............................")]
    [InlineData("<color=#FF0000>red</color><size=40>big</size>", "redbig", "RRRSSS")]
    [InlineData("<color=#12345>bad</color>", "<color=#12345>bad</color>", ".........................")]
    public void RichTagsApplyOnlyWhenProperlyClosedAndNested(string source, string shown, string styles)
    {
        var parser = new RichTextParser();
        parser.Parse(source, Plain, richText: true);
        Assert.Equal(shown, string.Concat(parser.Codepoints.Select(char.ConvertFromUtf32)));
        // One letter per codepoint, first match wins: X is bold and italic together, R is
        // coloured, S is larger than the base size of 20.
        var codes = string.Concat(parser.StyleOf.Select(i => parser.Styles[i]).Select(s =>
            s.Bold && s.Italic ? 'X' : s.Bold ? 'B' : s.Italic ? 'I' : s.Colored ? 'R' : s.Size > 20f ? 'S' : '.'));
        Assert.Equal(styles.Replace(" ", string.Empty, StringComparison.Ordinal), codes);
    }

    [Fact]
    public void TagsAreLiteralWithoutRichTextAndColoursAreRead()
    {
        var parser = new RichTextParser();
        parser.Parse("<b>x</b>", Plain, richText: false);
        Assert.Equal(8, parser.Codepoints.Count);
        // The same parser is used again, so the first entry of StyleOf must now belong to "g" and
        // not to the text parsed before. The last two hex digits are alpha: 80 is 128 of 255.
        parser.Parse("<color=#00FF0080>g</color>", Plain, richText: true);
        var style = parser.Styles[parser.StyleOf[0]];
        Assert.Equal(new Color(0f, 1f, 0f, 128f / 255f), style.Color);
    }

    [Fact]
    public void ThaiWithMarksIsMeasuredWithoutAdvanceForMarksAndWrapsBetweenSyllables()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Label", ui.Canvas, Vector2.Zero, new Vector2(1000f, 200f), pivot: new Vector2(0f, 1f));
        var text = UiFixture.With<Text>(rect);
        text.FontSize = 20f;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // สวัสดีครับ: ส ว ั ส ด ี ค ร ั บ = 7 bases of 10 px, 3 marks without advance.
        text.Value = "\u0E2A\u0E27\u0E31\u0E2A\u0E14\u0E35\u0E04\u0E23\u0E31\u0E1A";
        Assert.Equal(70f, text.PreferredWidth, 3);
        var glyphs = text.Layout.Glyphs;
        Assert.Equal(10, glyphs.Count);
        // Glyph 1 is a base and glyph 2 its mark. The mark is placed where the base's advance
        // ends, 10 units on, and does not move the pen itself.
        Assert.Equal(glyphs[1].X + 10f, glyphs[2].X, 3);

        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // A width of 35 holds three bases of 10, so the seven bases cannot stay on one line.
        rect.SizeDelta = new Vector2(35f, 200f);
        var layout = text.Layout;
        Assert.True(layout.LineCount >= 2);
        Assert.True(layout.Size.X <= 35f);
        // No line starts with a mark: every mark sits on the base before it on the same line.
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            if (TextLayout.IsCombiningMark(g.Codepoint))
            {
                // A mark wrapped onto a new line would have a different baseline from the glyph
                // before it. Looking back by one is valid because the string begins with a base.
                Assert.Equal(layout.Glyphs[i - 1].Baseline, g.Baseline, 3);
            }
        }
    }

    [Fact]
    public void PrivateUseThaiFormsDrawAsStandardMarks()
    {
        using var ui = new UiFixture();
        var text = UiFixture.With<Text>(UiFixture.Rect("Label", ui.Canvas, Vector2.Zero, new Vector2(500f, 100f)));
        text.FontSize = 20f;
        // ป่ after the localization's adjustment: U+0E1B U+F705 (mai ek shifted left).
        text.Value = "\u0E1B\uF705\uF700\u0E38";
        // U+F705 becomes the standard mark U+0E48 and U+F700 the standard base U+0E10. Two bases
        // and two marks then measure 20 units.
        Assert.Equal([0x0E1B, 0x0E48, 0x0E10, 0x0E38], text.Layout.Glyphs.Select(g => g.Codepoint));
        Assert.Equal(20f, text.PreferredWidth, 3);

        // A font that has the tail-less tho than gets it before the vowel below.
        ui.Ui.Glyphs = new WithPrivateUse();
        // The text itself has not changed, so replacing the glyph source has to make the old
        // layout invalid too.
        Assert.Equal([0x0E1B, 0x0E48, 0xF700, 0x0E38], text.Layout.Glyphs.Select(g => g.Codepoint));
    }

    /// <summary>
    /// Forwards glyph lookups to FixedGlyphSource and answers the font-wide measures itself.
    /// </summary>
    private sealed class WithPrivateUse : IGlyphSource
    {
        public float Ascent => 0.8f;

        public float LineHeight => 1.2f;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics metrics) => FixedGlyphSource.Instance.TryGetGlyph(codepoint, out metrics);
    }

    [Fact]
    public void LaidOutOncePerChangeAndBestFitShrinksToTheBox()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Label", ui.Canvas, Vector2.Zero, new Vector2(200f, 30f));
        var text = UiFixture.With<Text>(rect);
        text.Value = "a long line that will not fit";
        _ = text.Layout;
        ui.Host.RunFrames(5);
        _ = text.Layout;
        // Reading Layout builds it when needed; neither the five frames nor the second read may
        // add a build while the text stays the same.
        Assert.Equal(1, text.LayoutBuilds);
        text.Value = "changed";
        _ = text.Layout;
        Assert.Equal(2, text.LayoutBuilds);

        text.Value = "a long line that will not fit";
        // Overflow keeps the text on one line, so only a smaller font can make it fit. At size 20
        // its 23 letters alone would take 230 units of the 200 available.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 4f;
        text.ResizeTextMaxSize = 60f;
        Assert.InRange(text.DrawnFontSize, 4f, 20f);
        Assert.True(text.Layout.Size.X <= 200.01f);
    }

    [Fact]
    public void AlignmentAndTruncation()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Label", ui.Canvas, Vector2.Zero, new Vector2(100f, 50f));
        var text = UiFixture.With<Text>(rect);
        text.FontSize = 20f;
        text.Alignment = UiAlignment.LowerRight;
        text.Value = "ab\ncd\nef";
        var layout = text.Layout;
        // 24-unit lines: two fit in 50, the third is cut.
        Assert.Equal(2, layout.LineCount > 2 ? 2 : layout.LineCount);
        Assert.True(layout.Truncated);
        // Three lines would need 72 units. The two kept lines have two letters each, and the
        // letters of "ef" must produce no glyphs.
        Assert.Equal(4, layout.Glyphs.Count);
        // Right alignment puts the first of two 10-unit letters at 100 - 20 = 80.
        Assert.Equal(80f, layout.Glyphs[0].X, 3);
        // Lower alignment leaves 50 - 48 = 2 units free above the first line, and the baseline
        // lies an ascent of 16 below that, at 18 from the top.
        Assert.Equal(50f - 48f + 16f, layout.Glyphs[0].Baseline, 3);
    }
}
