using System.Numerics;
using System.Text;
using MorvathStudio.Corvane.UI.Utils;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;
using Raylib_cs;
using EngineColor = MorvathStudio.Engine.Mathematics.Color;
using Image = MorvathStudio.Engine.UI.Image;

namespace MorvathStudio.Desktop.UI;

/// <summary>
/// Draws the UI after the 3D pass, from the engine's draw list: images (flat, simple, sliced, bar and radial fills; a
/// missing picture as a labelled placeholder), texts glyph by glyph from the engine's layout (faux bold, slanted
/// italics), each clipped by the masks above it. Gives the UI the desktop's glyph metrics.
/// </summary>
public sealed unsafe class UiDrawer : IDisposable
{
    private readonly World world;
    private readonly FontSet fonts;
    private readonly SpriteAtlas sprites;
    private readonly DataImageCache dataImages = new();
    private readonly UiDrawList list = new();
    private readonly HashSet<int> known = [];
    private readonly TextsSeen scanned = new();
    private readonly List<Vector2> fan = [];
    private readonly StringBuilder fresh = new();
    private readonly Action drawCall;
    private UiRect? scissor;
    private uint bound;
    private uint shapes;
    private int glyphGeneration;
    private int fontUploads = -1;

    /// <summary>Touches neither the world nor the window, so the host can make it while the first scene loads.</summary>
    /// <param name="fonts">Shared with the scene drawer and given to the UI as its glyph source by the host, which disposes it.</param>
    public UiDrawer(World world, string? contentRoot, FontSet fonts)
    {
        this.world = world;
        this.fonts = fonts;
        sprites = new SpriteAtlas(contentRoot);
        drawCall = Draw;
        for (var c = 32; c < 127; c++)
        {
            known.Add(c);
        }
    }

    /// <summary>Joins the world's drawing stage, after the scene drawer.</summary>
    public void Attach()
    {
        glyphGeneration = fonts.Generation;
        world.AddHook(FrameStage.Draw, drawCall);
        scanned.Watch(world);
        fonts.WatchScenes(world);
    }

    public void Dispose()
    {
        world.RemoveHook(FrameStage.Draw, drawCall);
        scanned.Unwatch();
        fonts.UnwatchScenes();
        sprites.Dispose();
        dataImages.Dispose();
    }

    private static Raylib_cs.Color Tint(EngineColor color, float alpha) => new(
        (byte)Math.Clamp(color.R * 255f, 0f, 255f),
        (byte)Math.Clamp(color.G * 255f, 0f, 255f),
        (byte)Math.Clamp(color.B * 255f, 0f, 255f),
        (byte)Math.Clamp(color.A * alpha * 255f, 0f, 255f));

    /// <summary>A screen rectangle (y up) as a Raylib one (y down).</summary>
    private static Rectangle ToRaylib(UiRect r) => new(r.X, Screen.Height - (r.Y + r.Height), r.Width, r.Height);

    private void Draw()
    {
        var ui = UiSystem.Of(world);
        fonts.Refresh();
        if (glyphGeneration != fonts.Generation)
        {
            // The scene's texts grew the shared atlases: every laid-out glyph may have moved.
            glyphGeneration = fonts.Generation;
            ui.GlyphsChanged();
        }

        if (fontUploads != fonts.Uploads)
        {
            fontUploads = fonts.Uploads;
            sprites.FontsChanged();
        }

        ui.LayoutAll();
        list.Build(ui);
        if (RequireCodepoints())
        {
            fonts.Refresh();
            glyphGeneration = fonts.Generation;
            fontUploads = fonts.Uploads;
            sprites.FontsChanged();
            ui.GlyphsChanged();
            ui.LayoutAll();
            list.Build(ui);
        }

        scissor = null;
        bound = 0;
        shapes = 0;
        DrawStats.BeginUi();
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is Image { } outside && IsInverted(outside))
            {
                // Drawn outside the mask above it instead of inside, so not clipped to it.
                Clip(item with { Clipped = false });
                DrawOutsideMask(outside, item);
                continue;
            }

            Clip(item);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }

        if (scissor is not null)
        {
            Raylib.EndScissorMode();
        }

        if (shapes != 0)
        {
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        }
    }

    /// <summary>
    /// Plain rectangles are drawn from a white cell of the texture the batch has bound (an atlas page's, or the one a
    /// font file's atlas keeps in its bottom-right corner) instead of the default white texture, so that they stay in
    /// the draw of the images or text around them.
    /// </summary>
    private uint PlainTexture()
    {
        if (bound == 0 || bound == shapes || !WhiteCell(bound, out var texture, out var white))
        {
            if (shapes != 0)
            {
                return shapes;
            }

            // Nothing bound yet (or no white cell on it): the first page, else the first font's, else the default.
            if (!(sprites.TryFirstPage(out texture) && WhiteCell(texture.Id, out texture, out white))
                && !(fonts.Faces.Count > 0 && WhiteCell(fonts.Faces[0].Font.Texture.Id, out texture, out white)))
            {
                return Rlgl.GetTextureIdDefault();
            }
        }

        Raylib.SetShapesTexture(texture, white);
        shapes = texture.Id;
        return shapes;
    }

    private bool WhiteCell(uint id, out Texture2D texture, out Rectangle white)
    {
        if (id == 0)
        {
            texture = default;
            white = default;
            return false;
        }

        if (sprites.TryWhite(id, out texture, out white))
        {
            return true;
        }

        // Only an atlas built from a font file has the cell (Raylib's built-in font, the last resort, has none).
        for (var i = 0; i < fonts.Faces.Count; i++)
        {
            if (fonts.Faces[i] is { File: not null, IsLoaded: true } face
                && face.Font.Texture is { Width: >= 3, Height: >= 3 } atlas && atlas.Id == id)
            {
                // The middle of the 3×3 cell: filtering inside it only ever meets white.
                texture = atlas;
                white = new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1);
                return true;
            }
        }

        texture = default;
        white = default;
        return false;
    }

    private void Quad(uint texture, float width, float height)
    {
        DrawStats.UiQuad(texture, width, height);
        bound = texture;
    }

    /// <summary>Notes characters the fonts have not loaded yet; true when there were any.</summary>
    private bool RequireCodepoints()
    {
        fresh.Clear();
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Text text || !scanned.Changed(text, text.Value))
            {
                continue;
            }

            foreach (var rune in text.Value.EnumerateRunes())
            {
                var c = ThaiPresentationForms.ToStandard(rune.Value);
                if (c >= 32 && known.Add(c))
                {
                    fresh.Append(char.ConvertFromUtf32(c));
                }
            }
        }

        if (fresh.Length == 0)
        {
            return false;
        }

        fonts.Require(this, fresh.ToString());
        return true;
    }

    private void Clip(UiDrawItem item)
    {
        UiRect? wanted = item.Clipped ? item.Clip : null;
        if (wanted == scissor)
        {
            return;
        }

        if (scissor is not null)
        {
            Raylib.EndScissorMode();
        }

        scissor = wanted;
        DrawStats.UiBreak();
        if (wanted is { } clip)
        {
            var r = ToRaylib(clip);
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private void DrawImage(Image image, UiDrawItem item)
    {
        var tint = Tint(image.DrawColor, item.Alpha);
        var destination = ToRaylib(item.Rect);
        var cell = Cell(image);
        if (!string.IsNullOrEmpty(image.sprite) && cell is null)
        {
            DrawPlaceholder(image.sprite, destination);
            return;
        }

        if (image.imageType == ImageType.Filled)
        {
            DrawFilled(image, cell, item.Rect, tint);
            return;
        }

        if (cell is not { } c)
        {
            Quad(PlainTexture(), destination.Width, destination.Height);
            Raylib.DrawRectangleRec(destination, tint);
            return;
        }

        var source = c.Source;
        if (image.imageType == ImageType.Sliced && image.border != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)image.border.X,
                Bottom = (int)image.border.Y,
                Right = (int)image.border.Z,
                Top = (int)image.border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Quad(c.Texture.Id, destination.Width, destination.Height);
            Raylib.DrawTextureNPatch(c.Texture, patch, destination, Vector2.Zero, 0f, tint);
            return;
        }

        if (image.preserveAspect && source.Height > 0 && destination.Height > 0)
        {
            var aspect = source.Width / source.Height;
            var fitted = destination.Width / destination.Height > aspect
                ? new Vector2(destination.Height * aspect, destination.Height)
                : new Vector2(destination.Width, destination.Width / aspect);
            destination = new Rectangle(destination.X + (destination.Width - fitted.X) * 0.5f, destination.Y + (destination.Height - fitted.Y) * 0.5f, fitted.X, fitted.Y);
        }

        Quad(c.Texture.Id, destination.Width, destination.Height);
        Raylib.DrawTexturePro(c.Texture, source, destination, Vector2.Zero, 0f, tint);
    }

    private SpriteCell? Cell(Image image) =>
        string.IsNullOrEmpty(image.sprite) ? null
        : DataImageCache.Handles(image.sprite) ? dataImages.Get(world, image.sprite)
        : sprites.Get(image.sprite);

    private static bool IsInverted(Image image) =>
        image.MaterialForRendering is { ints.Count: > 0 } material
        && material.GetInt(InvertedUIMask.StencilCompProperty, -1) == InvertedUIMask.NotEqual;

    /// <summary>
    /// An image that shows only where the mask above it does not: its rectangle less the mask's, as up to four pieces
    /// cut from the same picture (one texture, so the batch is kept). Without a mask above it the whole image shows.
    /// </summary>
    private void DrawOutsideMask(Image image, UiDrawItem item)
    {
        var cell = Cell(image);
        if (!item.Clipped)
        {
            DrawImage(image, item);
            return;
        }

        var tint = Tint(image.DrawColor, item.Alpha);
        Span<UiRect> pieces = stackalloc UiRect[4];
        var count = item.Rect.Outside(item.Clip, pieces);
        var rect = item.Rect;
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            if (cell is not { } c)
            {
                Quad(PlainTexture(), piece.Width, piece.Height);
                Raylib.DrawRectangleRec(ToRaylib(piece), tint);
                continue;
            }

            // Texture rows run downwards: a piece's top in the picture is 1 - its top in the rectangle.
            var s = c.Source;
            var u = (piece.X - rect.X) / rect.Width;
            var v = 1f - ((piece.Y + piece.Height - rect.Y) / rect.Height);
            var source = new Rectangle(s.X + u * s.Width, s.Y + v * s.Height, piece.Width / rect.Width * s.Width, piece.Height / rect.Height * s.Height);
            Quad(c.Texture.Id, piece.Width, piece.Height);
            Raylib.DrawTexturePro(c.Texture, source, ToRaylib(piece), Vector2.Zero, 0f, tint);
        }
    }

    private void DrawFilled(Image image, SpriteCell? cell, UiRect rect, Raylib_cs.Color tint)
    {
        if (image.fillMethod != FillMethod.Radial360)
        {
            var part = FillGeometry.Bar(image.fillMethod, image.fillOrigin, image.fillAmount);
            var shown = new UiRect(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);
            if (cell is { } c)
            {
                // Texture rows run downwards: the part's top in the picture is 1 - its top in the rectangle.
                var s = c.Source;
                var source = new Rectangle(s.X + part.X * s.Width, s.Y + (1f - part.Y - part.Height) * s.Height, part.Width * s.Width, part.Height * s.Height);
                Quad(c.Texture.Id, shown.Width, shown.Height);
                Raylib.DrawTexturePro(c.Texture, source, ToRaylib(shown), Vector2.Zero, 0f, tint);
            }
            else
            {
                Quad(PlainTexture(), shown.Width, shown.Height);
                Raylib.DrawRectangleRec(ToRaylib(shown), tint);
            }

            return;
        }

        FillGeometry.Radial(image.fillOrigin, image.fillAmount, image.fillClockwise, fan);
        if (fan.Count < 3)
        {
            return;
        }

        // The picture's part of its texture, in texture coordinates (a plain fan samples the default white texture).
        var id = cell?.Texture.Id ?? Rlgl.GetTextureIdDefault();
        var cellRect = cell is { } f
            ? new Rectangle(f.Source.X / f.Texture.Width, f.Source.Y / f.Texture.Height, f.Source.Width / f.Texture.Width, f.Source.Height / f.Texture.Height)
            : new Rectangle(0, 0, 1, 1);

        // The fan goes into the running batch as quads with a repeated corner, each triangle turned to face the
        // screen, so it needs no flush and no change of culling.
        Quad(id, rect.Width, rect.Height);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (var i = 1; i < fan.Count - 1; i++)
        {
            var a = fan[0];
            var b = fan[i];
            var c = fan[i + 1];
            if (FacesAway(a, b, c, rect))
            {
                (b, c) = (c, b);
            }

            FanVertex(a, rect, cellRect);
            FanVertex(b, rect, cellRect);
            FanVertex(c, rect, cellRect);
            FanVertex(c, rect, cellRect);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Screen rows run downwards; a front-facing triangle turns the way a sprite's corners do.
    private static bool FacesAway(Vector2 a, Vector2 b, Vector2 c, UiRect rect)
    {
        var ab = new Vector2((b.X - a.X) * rect.Width, -(b.Y - a.Y) * rect.Height);
        var bc = new Vector2((c.X - b.X) * rect.Width, -(c.Y - b.Y) * rect.Height);
        return ab.X * bc.Y - ab.Y * bc.X > 0f;
    }

    private static void FanVertex(Vector2 unit, UiRect rect, Rectangle cell)
    {
        Rlgl.TexCoord2f(cell.X + unit.X * cell.Width, cell.Y + (1f - unit.Y) * cell.Height);
        Rlgl.Vertex2f(rect.X + unit.X * rect.Width, Screen.Height - (rect.Y + unit.Y * rect.Height));
    }

    private static void DrawPlaceholder(string sprite, Rectangle destination)
    {
        Raylib.DrawRectangleRec(destination, new Raylib_cs.Color(120, 0, 120, 200));
        Raylib.DrawRectangleLinesEx(destination, 2f, new Raylib_cs.Color(255, 80, 255, 255));
        var label = "missing: " + Path.GetFileName(sprite);
        var size = Math.Clamp((int)(destination.Height * 0.3f), 8, 20);
        Raylib.DrawText(label, (int)destination.X + 4, (int)(destination.Y + destination.Height * 0.5f - size * 0.5f), size, Raylib_cs.Color.White);
    }

    private void DrawText(Text text, UiDrawItem item)
    {
        var layout = text.Layout;
        var own = text.DrawColor;
        var topLeft = new Vector2(item.Rect.X, Screen.Height - (item.Rect.Y + item.Rect.Height));
        var scale = item.Scale;
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (glyph.Codepoint == ' ')
            {
                continue;
            }

            var color = glyph.Colored ? new EngineColor(glyph.Color.R * text.Tint.R, glyph.Color.G * text.Tint.G, glyph.Color.B * text.Tint.B, glyph.Color.A * own.A) : own;
            var tint = Tint(color, item.Alpha);
            var pixels = glyph.Size * scale.Y;
            var pen = topLeft + new Vector2(glyph.X * scale.X, glyph.Baseline * scale.Y);
            var placement = new GlyphPlacement(glyph.Codepoint, glyph.Glyph, pen.X, pen.Y);
            DrawGlyph(placement, pixels, tint, glyph.Italic);
            if (glyph.Bold)
            {
                DrawGlyph(placement with { X = pen.X + Math.Max(1f, pixels / 24f) }, pixels, tint, glyph.Italic);
            }
        }
    }

    private void DrawGlyph(GlyphPlacement glyph, float fontSize, Raylib_cs.Color tint, bool italic)
    {
        if (glyph.Glyph.Face < 0 || glyph.Glyph.Face >= fonts.Faces.Count)
        {
            return;
        }

        var face = fonts.Faces[glyph.Glyph.Face];
        var font = face.Font;
        if (font.GlyphCount == 0 || glyph.Glyph.Index < 0 || glyph.Glyph.Index >= font.GlyphCount)
        {
            return;
        }

        var (_, source, destination) = fonts.GlyphQuad(glyph, fontSize);
        var texture = font.Texture;
        if (sprites.FontCopy(texture) is { } copy)
        {
            texture = copy.Texture;
            source = new Rectangle(source.X + copy.Source.X, source.Y + copy.Source.Y, source.Width, source.Height);
        }

        Quad(texture.Id, destination.Width, destination.Height);
        if (!italic)
        {
            Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, tint);
            return;
        }

        // Slanted by a fifth of the height, leaning right about the baseline.
        var w = (float)texture.Width;
        var h = (float)texture.Height;
        var slant = 0.2f;
        var topShift = (glyph.Baseline - destination.Y) * slant;
        var bottomShift = (glyph.Baseline - (destination.Y + destination.Height)) * slant;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(source.X / w, source.Y / h);
        Rlgl.Vertex2f(destination.X + topShift, destination.Y);
        Rlgl.TexCoord2f(source.X / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(destination.X + bottomShift, destination.Y + destination.Height);
        Rlgl.TexCoord2f((source.X + source.Width) / w, (source.Y + source.Height) / h);
        Rlgl.Vertex2f(destination.X + destination.Width + bottomShift, destination.Y + destination.Height);
        Rlgl.TexCoord2f((source.X + source.Width) / w, source.Y / h);
        Rlgl.Vertex2f(destination.X + destination.Width + topShift, destination.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
