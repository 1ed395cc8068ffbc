using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;

namespace MorvathStudio.Desktop.UI;

/// <summary>
/// The UI's images, each packed on first use onto a shared atlas page (a new page when one is full; a picture too large
/// for a page keeps a texture of its own), so that quads drawn from different images stay in one draw. Every page
/// starts with a white cell that plain rectangles are drawn from while the page is bound. A missing image is logged
/// once and drawn as a plain rectangle.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;

    // Pages a font atlas may be copied onto; a font that grows often would otherwise fill page after page.
    private const int MaxPagesWithFonts = 3;

    private readonly Dictionary<string, SpriteCell?> cells = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, SpriteCell?> fontCopies = [];
    private readonly List<(Texture2D Texture, AtlasPacker Packer)> pages = [];
    private readonly List<Texture2D> own = [];
    private readonly string? contentRoot;

    public SpriteAtlas(string? contentRoot) => this.contentRoot = contentRoot;

    public SpriteCell? Get(string contentPath)
    {
        if (string.IsNullOrEmpty(contentPath))
        {
            return null;
        }

        if (cells.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        SpriteCell? cell = null;
        if (contentRoot is not null && ContentPaths.TryResolve(contentRoot, contentPath, out var file) && File.Exists(file))
        {
            var image = Raylib.LoadImage(file);
            if (image.Data != null && image.Width > 0 && image.Height > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                cell = Place(image);
            }

            Raylib.UnloadImage(image);
        }

        if (cell is null)
        {
            Log.Warning($"Image '{contentPath}' cannot be loaded; drawing a plain rectangle instead.");
        }

        cells[contentPath] = cell;
        return cell;
    }

    /// <summary>
    /// A font atlas texture copied onto a page, so that text shares the draw of the images around it; null when it
    /// does not fit (the glyphs are then drawn from the font's own texture). A font atlas built again gets a new copy.
    /// </summary>
    public SpriteCell? FontCopy(Texture2D font)
    {
        if (font.Id == 0)
        {
            return null;
        }

        if (fontCopies.TryGetValue(font.Id, out var copy))
        {
            return copy;
        }

        copy = null;
        if (pages.Count <= MaxPagesWithFonts && font.Width + 2 <= PageSize && font.Height + 2 <= PageSize)
        {
            var image = Raylib.LoadImageFromTexture(font);
            if (image.Data != null)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                copy = Place(image, ownTexture: false);
            }

            Raylib.UnloadImage(image);
        }

        fontCopies[font.Id] = copy;
        return copy;
    }

    /// <summary>Forgets the fonts' copies after their atlases were built again (a freed texture's id may come back).</summary>
    public void FontsChanged() => fontCopies.Clear();

    /// <summary>The white cell's middle pixel on the page of this texture, if it is one of the pages.</summary>
    public bool TryWhite(uint textureId, out Texture2D page, out Rectangle white)
    {
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].Texture.Id == textureId)
            {
                page = pages[i].Texture;
                white = new Rectangle(1, 1, 1, 1);
                return true;
            }
        }

        page = default;
        white = default;
        return false;
    }

    /// <summary>The first page, whose white cell serves when nothing is bound yet; false before any image is packed.</summary>
    public bool TryFirstPage(out Texture2D page)
    {
        page = pages.Count > 0 ? pages[0].Texture : default;
        return pages.Count > 0;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in pages)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var texture in own)
        {
            Raylib.UnloadTexture(texture);
        }

        pages.Clear();
        own.Clear();
        cells.Clear();
        fontCopies.Clear();
    }

    private SpriteCell? Place(Image image, bool ownTexture = true)
    {
        var w = image.Width;
        var h = image.Height;
        var pixels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
        var fits = w + 2 <= PageSize && h + 2 <= PageSize;
        for (var i = 0; fits && i <= pages.Count; i++)
        {
            if (i == pages.Count && !AddPage())
            {
                break;
            }

            var (texture, packer) = pages[i];
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                continue;
            }

            var block = AtlasPacker.Bordered(pixels, w, h);
            fixed (byte* data = block)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(x - 1, y - 1, w + 2, h + 2), data);
            }

            return new SpriteCell(texture, new Rectangle(x, y, w, h));
        }

        if (!ownTexture)
        {
            return null;
        }

        // Larger than a page: its own texture, repeating at its edges as before.
        var alone = Raylib.LoadTextureFromImage(image);
        if (alone.Id == 0)
        {
            return null;
        }

        Raylib.SetTextureFilter(alone, TextureFilter.Bilinear);
        own.Add(alone);
        return new SpriteCell(alone, new Rectangle(0, 0, w, h));
    }

    private bool AddPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (texture.Id == 0)
        {
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var packer = new AtlasPacker(PageSize, PageSize);
        pages.Add((texture, packer));

        // The white cell: its middle pixel, wrapped by white, is what plain rectangles sample.
        packer.TryPlace(1, 1, out _, out _);
        var white = new byte[9 * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* data = white)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, 3, 3), data);
        }

        return true;
    }
}
