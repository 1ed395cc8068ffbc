using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A placed glyph of a UI text: pen position (x, baseline) in canvas units from the rectangle's top-left, y down.
/// <see cref="Colored"/> says a colour tag set <see cref="Color"/>; other glyphs take the text's own colour.
/// </summary>
public readonly record struct UiGlyph(int Codepoint, GlyphMetrics Glyph, float X, float Baseline, float Size, Color Color, bool Colored, bool Bold, bool Italic);
