/*
 * Checks how text is turned into placed glyphs: pen positions, baselines, total size and the
 * substitutions Thai script needs. Two small glyph sources stand in for fonts with round metrics
 * in ems, so every expected number is a simple product with the text size passed to Build. Each
 * test builds one layout and reads its Glyphs and Size; the atlas test instead checks how pixel
 * metrics become em metrics.
 */
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class TextLayoutTests
{
    /// <summary>Every base glyph is half an em wide; marks have no advance, as fonts draw them, and sit above the baseline.</summary>
    private sealed class FixedGlyphs : IGlyphSource
    {
        public float Ascent => 0.8f;

        public float LineHeight => 1.25f;

        /// <summary>
        /// Fills in metrics even for X, which it reports as missing, so a layout must go by the
        /// return value and not by the metrics.
        /// </summary>
        public bool TryGetGlyph(int codepoint, out GlyphMetrics metrics)
        {
            metrics = TextLayout.IsCombiningMark(codepoint)
                ? new GlyphMetrics(1, codepoint, 0f, -0.3f, -1.0f, 0.2f, 0.2f)
                : new GlyphMetrics(0, codepoint, 0.5f, 0f, -0.7f, 0.4f, 0.7f);
            return codepoint != 'X';
        }
    }

    /// <summary>
    /// Only a mark below the consonant changes its form: the tone mark U+0E48 and the bare
    /// consonant leave it alone, and a consonant already in the changed form stays as it is.
    /// </summary>
    [Theory]
    [InlineData("\u0E10\u0E38", 0xF700)]
    [InlineData("\u0E0D\u0E39", 0xF70F)]
    [InlineData("\u0E0D\u0E3A", 0xF70F)]
    [InlineData("\u0E10\u0E48", 0x0E10)]
    [InlineData("\u0E10", 0x0E10)]
    [InlineData("\uF700\u0E38", 0xF700)]
    public void AVowelBelowTakesTheTailLessFormOfThoThanAndYoYing(string text, int first)
    {
        var layout = new TextLayout();
        layout.Build(text, 20f, new FixedGlyphs());
        Assert.Equal(first, layout.Glyphs[0].Codepoint);
    }

    [Fact]
    public void AFontWithoutTheTailLessFormKeepsTheConsonant()
    {
        var layout = new TextLayout();
        layout.Build("\u0E10\u0E38", 20f, new WithoutPrivateUse());
        Assert.Equal(0x0E10, layout.Glyphs[0].Codepoint);
    }

    [Fact]
    public void BitmapGlyphsWithoutAnAdvanceAreSpacedByTheirCells()
    {
        // The built-in font: 10 px em, glyph cells 5 px wide, every advance 0.
        var a = GlyphMetrics.FromAtlas(0, 0, 0f, 0f, 0f, 10f, 5f, 10f, 10f);
        // A cell of no width gets no advance, while the 5 px cell above gets 6 px, or 0.6 of the
        // 10 px em.
        var mark = GlyphMetrics.FromAtlas(0, 1, 0f, 0f, 0f, 10f, 0f, 0f, 10f);
        var outline = GlyphMetrics.FromAtlas(0, 2, 12f, 1f, 2f, 10f, 8f, 10f, 10f);

        Assert.Equal(0.6f, a.Advance, 5);
        Assert.Equal(0f, mark.Advance);
        // An outline font's Thai mark: no advance, its box left of the pen.
        Assert.Equal(0f, GlyphMetrics.FromAtlas(0, 3, 0f, -6f, 0f, 10f, 4f, 3f, 10f).Advance);
        // The top is measured from the baseline: (2 - 10) / 10 = -0.8, negative being above it.
        Assert.Equal((1.2f, 0.1f, -0.8f), (outline.Advance, outline.Left, outline.Top));
    }

    private sealed class WithoutPrivateUse : IGlyphSource
    {
        public float Ascent => 0.8f;

        public float LineHeight => 1.25f;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics metrics)
        {
            metrics = new GlyphMetrics(0, codepoint, 0.5f, 0f, -0.7f, 0.4f, 0.7f);
            // Refuses U+E000 and up, and with it the substitute U+F700, which forces the layout to
            // fall back.
            return codepoint < 0xE000;
        }
    }

    [Fact]
    public void ThaiMarksTakeNoAdvanceAndStackOnTheirBase()
    {
        var layout = new TextLayout();
        // ที่ = tho thahan, sara ii (mark above), mai ek (mark above); then a space and อ.
        layout.Build("\u0E17\u0E35\u0E48 \u0E2D", 20f, new FixedGlyphs());

        var glyphs = layout.Glyphs;
        Assert.Equal(5, glyphs.Count);
        Assert.Equal(0f, glyphs[0].X);
        // Marks stand at the pen after the base, 0.5 * 20 = 10; their negative left offset draws
        // them back over it.
        Assert.Equal(10f, glyphs[1].X);
        Assert.Equal(10f, glyphs[2].X);
        Assert.Equal(10f, glyphs[3].X);
        Assert.Equal(20f, glyphs[4].X);
        Assert.Equal(30f, layout.Size.X);
        // The tone mark is lifted over the vowel instead of overlapping it.
        Assert.True(glyphs[2].Baseline < glyphs[1].Baseline - 0.2f * 20f);
        // Only the second mark is lifted; the first keeps the baseline of its base.
        Assert.Equal(glyphs[0].Baseline, glyphs[1].Baseline);
    }

    [Fact]
    public void LinesMissingGlyphsAndControlsAreHandled()
    {
        var layout = new TextLayout();
        layout.Build("abX\r\nc\td", 10f, new FixedGlyphs());
        Assert.Equal(["a", "b", "c", " ", "d"], layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        // Ascent 0.8 * 10 puts the first baseline at 8, and each further line adds 1.25 * 10 =
        // 12.5.
        Assert.Equal(8f, layout.Glyphs[0].Baseline);
        Assert.Equal(8f + 12.5f, layout.Glyphs[2].Baseline);
        // The widest line is c, a space for the tab, and d: three advances of 5.
        Assert.Equal(15f, layout.Size.X);
        Assert.Equal(25f, layout.Size.Y);
    }

    [Fact]
    public void LatinCombiningAccentHasNoAdvance()
    {
        var layout = new TextLayout();
        layout.Build("e\u0301e", 10f, new FixedGlyphs());
        Assert.Equal([0f, 5f, 5f], layout.Glyphs.Select(g => g.X));
        Assert.Equal(10f, layout.Size.X);
    }
}
