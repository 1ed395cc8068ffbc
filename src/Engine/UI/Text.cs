/*
 * Holds a text with its style and builds its glyph layout when asked, keeping the result until
 * something it depends on changes. Setters go through Change, which raises a version number;
 * Parsed, Layout and Measure each compare what they last built with that version and rebuild if it
 * differs. Layout builds for drawing, with alignment, truncation and best fit, while Measure finds
 * the preferred sizes. The two share the parser and, for wrapped heights, the display layout, so
 * Measure must invalidate what Layout had cached there.
 */
using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A text in its rectangle, with rich tags when <see cref="SupportRichText"/> is set. It is laid out again only when
/// its text, style, rectangle or the fonts change; the layout is read by the drawer and by layout groups through
/// <see cref="PreferredWidth"/> and <see cref="PreferredHeight"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string text = string.Empty;
    private float fontSize = 24f;
    private UiFontStyle fontStyle = UiFontStyle.Normal;
    private UiAlignment alignment = UiAlignment.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private bool resizeTextForBestFit;
    private float resizeTextMinSize = 10f;
    private float resizeTextMaxSize = 40f;
    private bool supportRichText = true;
    private float lineSpacing = 1f;

    [NonSerialized] private RichTextParser? parser;
    [NonSerialized] private UiTextLayout? display;
    [NonSerialized] private UiTextLayout? measure;
    /// <summary>
    /// Raised by Change; the caches below start at -1 so that the first read builds them.
    /// </summary>
    [NonSerialized] private int version;
    [NonSerialized] private int parsedVersion = -1;
    [NonSerialized] private int displayKey = -1;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so no real box matches before the first
    /// build.
    /// </summary>
    [NonSerialized] private Vector2 displayBox = new(float.NaN);
    [NonSerialized] private int measureKey = -1;
    [NonSerialized] private Vector2 measuredBox = new(float.NaN);
    [NonSerialized] private float measuredHeight;
    [NonSerialized] private float bestFitSize;

    public string Value
    {
        get => text;
        set => Change(ref text, value ?? string.Empty);
    }

    public float FontSize { get => fontSize; set => Change(ref fontSize, value); }

    public UiFontStyle FontStyle { get => fontStyle; set => Change(ref fontStyle, value); }

    public UiAlignment Alignment { get => alignment; set => Change(ref alignment, value); }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set => Change(ref horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set => Change(ref verticalOverflow, value); }

    public bool ResizeTextForBestFit { get => resizeTextForBestFit; set => Change(ref resizeTextForBestFit, value); }

    public float ResizeTextMinSize { get => resizeTextMinSize; set => Change(ref resizeTextMinSize, value); }

    public float ResizeTextMaxSize { get => resizeTextMaxSize; set => Change(ref resizeTextMaxSize, value); }

    public bool SupportRichText { get => supportRichText; set => Change(ref supportRichText, value); }

    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value); }

    /// <summary>How many times the displayed layout was built (it should grow only when something changed).</summary>
    public int LayoutBuilds { get; private set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit when that is on.</summary>
    public float DrawnFontSize
    {
        get
        {
            // Read for its side effect: Layout sets bestFitSize when it has to rebuild.
            _ = Layout;
            return bestFitSize;
        }
    }

#pragma warning disable RS0030 // a text read before its object is in a scene (a template being filled in) measures with the running world
    private World LayoutWorld => GameObject.Scene?.World ?? World.Current;
#pragma warning restore RS0030

    /// <summary>The laid-out glyphs for the rectangle as it is now.</summary>
    public UiTextLayout Layout
    {
        get
        {
            var system = UiSystem.Of(LayoutWorld);
            var box = RectTransform.Size;
            var parsed = Parsed();
            // Joins the text's own version with the font glyph generation, so a change in either
            // forces a rebuild: version 3 at generation 2 gives 2097155.
            var key = version ^ (system.GlyphGeneration << 20);
            if (display is not null && key == displayKey && box == displayBox)
            {
                return display;
            }

            display ??= new UiTextLayout();
            displayKey = key;
            displayBox = box;
            LayoutBuilds++;
            // A wrap width of 0 means no wrapping, so an empty rectangle gets a tiny positive
            // width to keep wrapping on.
            var wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(box.X, 0.001f) : 0f;
            var truncate = verticalOverflow == VerticalWrapMode.Truncate;
            var size = SafeSize(fontSize);
            if (resizeTextForBestFit)
            {
                size = BestFit(parsed, wrap, box, truncate, system);
            }

            bestFitSize = size;
            // The runs were parsed at the font size, so the layout takes a ratio: a best fit of 18
            // for a font size of 24 scales by 0.75. This build also replaces whatever trial
            // BestFit left in the display layout.
            display.Build(parsed, size / SafeSize(fontSize), wrap, box, alignment, truncate, lineSpacing, system.Glyphs);
            return display;
        }
    }

    /// <summary>Width of the text on one line (lines broken only where it says so).</summary>
    public float PreferredWidth
    {
        get
        {
            Measure(wrapped: false);
            return measure!.Size.X;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure(wrapped: true);
            return measuredHeight;
        }
    }

    /// <summary>
    /// NaN, infinity and anything up to 0.5 become 0.5, and 5000 becomes 1000. The result is never
    /// zero, which the divisions by it rely on.
    /// </summary>
    private static float SafeSize(float size) => float.IsFinite(size) && size > 0.5f ? Math.Min(size, 1000f) : 0.5f;

    private RichTextParser Parsed()
    {
        parser ??= new RichTextParser();
        // Parsing depends on the text and style but not on the rectangle, so resizing lays out
        // again without parsing again.
        if (parsedVersion != version)
        {
            parsedVersion = version;
            var bold = fontStyle is UiFontStyle.Bold or UiFontStyle.BoldAndItalic;
            var italic = fontStyle is UiFontStyle.Italic or UiFontStyle.BoldAndItalic;
            parser.Parse(text, new TextStyle(Color.White, SafeSize(fontSize), bold, italic), supportRichText);
        }

        return parser;
    }

    private float BestFit(RichTextParser parsed, float wrap, Vector2 box, bool truncate, UiSystem system)
    {
        var low = SafeSize(resizeTextMinSize);
        // A maximum set below the minimum is raised to it, so the search range is never inverted.
        var high = Math.Max(low, SafeSize(resizeTextMaxSize));
        // Trials go into the display layout, which Layout has created by now, and are never
        // truncated: cut lines would hide that the text is too tall.
        display!.Build(parsed, high / SafeSize(fontSize), wrap, box, alignment, false, lineSpacing, system.Glyphs);
        if (Fits(display, box))
        {
            return high;
        }

        // Halves the range between a size taken as fitting and one known not to fit. From 10 to
        // 40, with 22 the largest that fits, it tries 25, 17.5, 21.25, 23.125, 22.1875 and
        // 21.71875, then stops with the gap under 0.5 and returns 21. Eight steps bring a range of
        // up to 128 down to that gap.
        for (var step = 0; step < 8 && high - low > 0.5f; step++)
        {
            var middle = (low + high) * 0.5f;
            display.Build(parsed, middle / SafeSize(fontSize), wrap, box, alignment, false, lineSpacing, system.Glyphs);
            if (Fits(display, box))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        // Rounded down, since a larger size was not shown to fit. The minimum itself is not tried,
        // so a text too long even for that is still drawn near it.
        return MathF.Floor(low);
    }

    /// <summary>
    /// The small allowance keeps rounding errors from rejecting an exact fit.
    /// </summary>
    private static bool Fits(UiTextLayout layout, Vector2 box) => layout.Size.X <= box.X + 0.01f && layout.Size.Y <= box.Y + 0.01f;

    private void Measure(bool wrapped)
    {
        var system = UiSystem.Of(LayoutWorld);
        var parsed = Parsed();
        var key = version ^ (system.GlyphGeneration << 20);
        var width = RectTransform.LayoutRect.Width;
        measure ??= new UiTextLayout();
        if (key != measureKey)
        {
            measureKey = key;
            measuredBox = new Vector2(float.NaN);
            // The one-line measure uses scale 1, the plain font size, even when best fit is on. It
            // does not depend on the rectangle's width, so a resize alone does not rebuild it.
            measure.Build(parsed, 1f, 0f, Vector2.Zero, UiAlignment.UpperLeft, false, lineSpacing, system.Glyphs);
        }

        if (!wrapped)
        {
            return;
        }

        // If the single line already fits, or wrapping is off, its height is the answer and no
        // second build is needed.
        if (horizontalOverflow == HorizontalWrapMode.Overflow || width <= 0f || width >= measure.Size.X)
        {
            measuredHeight = measure.Size.Y;
            return;
        }

        if (measuredBox.X != width)
        {
            // The wrapped height needs its own build; the one-line measure is rebuilt on the next width change.
            measuredBox = new Vector2(width, 0f);
            var wrappedLayout = display ??= new UiTextLayout();
            wrappedLayout.Build(parsed, 1f, width, Vector2.Zero, UiAlignment.UpperLeft, false, lineSpacing, system.Glyphs);
            measuredHeight = wrappedLayout.Size.Y;
            // The display layout now holds a measuring build without alignment or truncation, so
            // its key is reset to make the next Layout read build it anew.
            displayKey = -1;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        // Assigning an equal value must not raise the version, or code that sets the same text
        // each frame would lay it out each frame.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        version++;
        UiSystem.MarkDirtyCurrent();
    }
}
