namespace MorvathStudio.Engine.Graphics;

/// <summary>A laid-out glyph: the pen position (x, baseline y) in pixels from the block's top-left, y downwards.</summary>
public readonly record struct GlyphPlacement(int Codepoint, GlyphMetrics Glyph, float X, float Baseline);
