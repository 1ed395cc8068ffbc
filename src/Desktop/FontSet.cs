using System.Diagnostics;
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>
/// The fonts text is drawn with, shared by the scene and the UI: a Latin face and a Thai face found through
/// fontconfig, each holding an atlas of exactly the codepoints the drawn texts have needed so far. New codepoints
/// are collected while texts are drawn and the atlases are rebuilt with the grown set before the next drawing,
/// not every frame. Building an atlas (rasterising the glyphs, packing them, measuring them) needs no window, so
/// start-up does it while the window opens (<see cref="BuildAtlases"/>); the textures are made on the window's
/// thread by the next <see cref="Refresh"/>.
/// </summary>
public sealed unsafe class FontSet : IGlyphSource, IDisposable
{
    /// <summary>Atlas em size in pixels; text is scaled from it.</summary>
    private const float AtlasEm = 48f;

    /// <summary>Empty pixels round each glyph in the atlas, as Raylib's own font loading leaves, so filtering never reaches a neighbour.</summary>
    private const int GlyphPadding = 4;

    private readonly List<FontFace> faces = [];
    private readonly HashSet<int> wanted = [];
    private readonly HashSet<int> warnedMissing = [];
    private readonly Dictionary<int, GlyphMetrics> glyphs = [];
    private readonly TextsSeen scanned = new();
    private bool dirty = true;
    private bool uploadPending;

    private readonly string? dataFolder;
    private bool found;

    /// <param name="dataFolder">Where the font lookups are remembered; null asks fontconfig every time.</param>
    public FontSet(string? dataFolder)
    {
        this.dataFolder = dataFolder;
        for (var c = 32; c < 127; c++)
        {
            wanted.Add(c);
        }
    }

    public float Ascent { get; private set; } = 0.8f;

    public float LineHeight { get; private set; } = 1.2f;

    public IReadOnlyList<FontFace> Faces
    {
        get
        {
            FindFaces();
            return faces;
        }
    }

    /// <summary>True once the glyph table holds the codepoints needed so far, textures or not.</summary>
    public bool Ready => !dirty;

    /// <summary>Changes whenever the glyph table changes: laid-out glyphs of an older generation point at atlas cells that moved.</summary>
    public int Generation { get; private set; }

    /// <summary>Counts the uploads of the atlas textures: a texture seen before an upload may have been freed since.</summary>
    public int Uploads { get; private set; }

    /// <summary>Notes the codepoints of a text drawn by <paramref name="owner"/>; cheap when its text has not changed.</summary>
    public void Require(object owner, string text)
    {
        if (!scanned.Changed(owner, text))
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && wanted.Add(rune.Value))
            {
                dirty = true;
            }

            // The tail-less Thai forms the layout swaps in before a vowel below.
            if (rune.Value is 0x0E10 or 0x0E0D && wanted.Add(rune.Value == 0x0E10 ? 0xF700 : 0xF70F))
            {
                dirty = true;
            }
        }
    }

    /// <summary>Forgets the text components of each unloaded scene once the next one has loaded.</summary>
    public void WatchScenes(MorvathStudio.Engine.World world) => scanned.Watch(world);

    public void UnwatchScenes() => scanned.Unwatch();

    /// <summary>Rebuilds the atlases when texts have needed new codepoints and makes their textures; on the window's thread.</summary>
    public void Refresh()
    {
        FindFaces();
        if (dirty)
        {
            Rebuild();
        }

        if (uploadPending)
        {
            uploadPending = false;
            Uploads++;
            foreach (var face in faces)
            {
                Upload(face);
            }
        }
    }

    /// <summary>
    /// Rebuilds the atlas images and the glyph table for the codepoints needed so far, without touching the window:
    /// callable before it opens, from one thread at a time. Raylib's built-in font exists only with the window, so a
    /// set that falls back to it is built by <see cref="Refresh"/> alone.
    /// </summary>
    public void BuildAtlases()
    {
        FindFaces();
        if (dirty && !faces.Exists(f => f.File is null))
        {
            Rebuild();
        }
    }

    /// <summary>Asks fontconfig (or the remembered answers) for the faces once, on first use.</summary>
    private void FindFaces()
    {
        if (found)
        {
            return;
        }

        found = true;
        var paths = new FontPathCache(dataFolder, FontPathCache.DefaultFontFolders(), FindFontFile);
        foreach (var pattern in new[] { "sans-serif", "sans-serif:lang=th" })
        {
            var path = paths.Find(pattern);
            if (path is null || faces.Exists(f => f.File!.Path == path))
            {
                continue;
            }

            var info = FontFileInfo.TryRead(path, out var error);
            if (info is null)
            {
                Log.Warning($"Font '{path}' cannot be read ({error}).");
                continue;
            }

            faces.Add(new FontFace(info));
        }

        if (faces.Count == 0)
        {
            Log.Warning("No font found through fontconfig (fc-match): drawing text with the built-in font, Latin only.");
            faces.Add(new FontFace(null));
        }
    }

    private void Rebuild()
    {
        dirty = false;
        uploadPending = true;
        Generation++;
        glyphs.Clear();
        var assigned = new List<int>[faces.Count];
        for (var i = 0; i < faces.Count; i++)
        {
            assigned[i] = [];
        }

        foreach (var codepoint in wanted)
        {
            var face = faces.FindIndex(f => f.Has(codepoint));
            if (face < 0)
            {
                if (warnedMissing.Add(codepoint))
                {
                    Log.Warning($"No font has a glyph for U+{codepoint:X4}.");
                }

                continue;
            }

            assigned[face].Add(codepoint);
        }

        for (var i = 0; i < faces.Count; i++)
        {
            Load(faces[i], assigned[i]);
            Index(i, faces[i]);
        }

        var primary = faces[0];
        if (primary.File is { } file)
        {
            Ascent = (float)file.Ascender / file.UnitsPerEm;
            LineHeight = (float)(file.Ascender - file.Descender + file.LineGap) / file.UnitsPerEm;
        }
        else
        {
            Ascent = 1f;
            LineHeight = 1.2f;
        }
    }

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    public bool TryGetGlyph(int codepoint, out GlyphMetrics metrics)
    {
        if (glyphs.TryGetValue(codepoint, out metrics))
        {
            return true;
        }

        return codepoint != '?' && glyphs.TryGetValue('?', out metrics);
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            Unload(face);
        }
    }

    private static void Load(FontFace face, List<int> codepoints)
    {
        Unload(face);
        if (face.File is not { } file)
        {
            face.Font = Raylib.GetFontDefault();
            face.EmPx = face.Font.BaseSize;
            face.AscentPx = face.Font.BaseSize;
            return;
        }

        if (codepoints.Count == 0)
        {
            return;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(file.Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{file.Path}' did not load ({exception.Message}).");
            return;
        }

        // Raylib scales a font so that ascender minus descender fills the size asked for; ask for the size
        // that makes every face's em the same.
        var height = file.Ascender - file.Descender;
        var size = Math.Max(8, (int)MathF.Round(AtlasEm * height / file.UnitsPerEm));
        var array = codepoints.ToArray();
        var font = new Font { BaseSize = size, GlyphCount = array.Length, GlyphPadding = GlyphPadding };
        fixed (byte* bytes = data)
        fixed (int* wanted = array)
        {
            font.Glyphs = Raylib.LoadFontData(bytes, data.Length, size, wanted, array.Length, FontType.Default);
        }

        if (font.Glyphs == null)
        {
            Log.Warning($"Font '{file.Path}' did not load.");
            return;
        }

        Rectangle* recs = null;
        face.Atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        face.Font = font;
        face.IsLoaded = true;
        var pxPerUnit = (float)size / height;
        face.EmPx = file.UnitsPerEm * pxPerUnit;
        face.AscentPx = file.Ascender * pxPerUnit;
    }

    private static void Upload(FontFace face)
    {
        if (!face.IsLoaded || face.Atlas.Data == null)
        {
            return;
        }

        var font = face.Font;
        font.Texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        face.Atlas = default;
        face.Font = font;
        if (font.Texture.Id == 0)
        {
            Log.Warning($"Font '{face.File?.Path}' did not load.");
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    private static void Unload(FontFace face)
    {
        if (face.IsLoaded)
        {
            var font = face.Font;
            if (font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
            }
            else
            {
                // Built but never shown: no texture to free, so not through the window's unloading.
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(font.Recs);
            }

            face.IsLoaded = false;
        }

        if (face.Atlas.Data != null)
        {
            Raylib.UnloadImage(face.Atlas);
            face.Atlas = default;
        }

        face.Font = default;
    }

    private void Index(int faceIndex, FontFace face)
    {
        var font = face.Font;
        if (font.GlyphCount == 0 || font.Glyphs == null)
        {
            return;
        }

        var em = face.EmPx;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (glyphs.ContainsKey(info.Value))
            {
                continue;
            }

            glyphs[info.Value] = GlyphMetrics.FromAtlas(faceIndex, i, info.AdvanceX, info.OffsetX, info.OffsetY, face.AscentPx, rec.Width, rec.Height, em);
        }
    }

    private static string? FindFontFile(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>The top-left corner of a glyph's atlas cell for drawing at <paramref name="fontSize"/>.</summary>
    public Vector2 CellOrigin(GlyphPlacement placement, float fontSize)
    {
        var face = faces[placement.Glyph.Face];
        return new Vector2(placement.X, placement.Baseline - face.AscentPx * fontSize / face.EmPx);
    }

    /// <summary>A laid-out glyph's atlas rectangle and where it goes at <paramref name="fontSize"/>, in pixels (y down) from where its placement was measured.</summary>
    public (Font Font, Rectangle Source, Rectangle Destination) GlyphQuad(GlyphPlacement glyph, float fontSize)
    {
        var face = faces[glyph.Glyph.Face];
        var font = face.Font;
        var info = font.Glyphs[glyph.Glyph.Index];
        var rec = font.Recs[glyph.Glyph.Index];
        var scale = fontSize / face.EmPx;
        var pad = font.GlyphPadding;
        var cell = CellOrigin(glyph, fontSize);
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var destination = new Rectangle(
            cell.X + (info.OffsetX - pad) * scale,
            cell.Y + (info.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale);
        return (font, source, destination);
    }
}
