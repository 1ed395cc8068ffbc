using MorvathStudio.Engine.Graphics;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>One font file and its current atlas; metrics are in atlas pixels.</summary>
public sealed class FontFace
{
    /// <param name="file">Null for Raylib's built-in font.</param>
    public FontFace(FontFileInfo? file) => File = file;

    public FontFileInfo? File { get; }

    public Font Font { get; set; }

    public bool IsLoaded { get; set; }

    /// <summary>The atlas built for <see cref="Font"/> and not yet made a texture (no pixels once it is).</summary>
    public Image Atlas { get; set; }

    /// <summary>Size of an em in atlas pixels.</summary>
    public float EmPx { get; set; }

    /// <summary>Baseline below the top of a glyph cell, in atlas pixels.</summary>
    public float AscentPx { get; set; }

    public bool Has(int codepoint) => File?.Has(codepoint) ?? (codepoint >= 32 && codepoint < 127);
}
