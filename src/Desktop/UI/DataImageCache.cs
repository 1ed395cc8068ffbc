using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;
using Raylib_cs;

namespace MorvathStudio.Desktop.UI;

/// <summary>
/// UI images the game wrote to its data folder (the photo just taken), each with a texture of its own: a file written
/// again under the same name is loaded again and its old texture freed. Paths outside the data folder are refused.
/// </summary>
public sealed class DataImageCache : IDisposable
{
    private readonly Dictionary<string, (DateTime Written, SpriteCell? Cell)> images = new(StringComparer.Ordinal);

    /// <summary>True when the path is one this cache answers for (a full path), whether or not it loads.</summary>
    public static bool Handles(string path) => Path.IsPathRooted(path);

    public SpriteCell? Get(World world, string path)
    {
        var written = DateTime.MinValue;
        string? file = null;
        if (DataPaths.For(world) is { } paths && paths.TryResolveFile(path, out var resolved) && File.Exists(resolved))
        {
            file = resolved;
            written = File.GetLastWriteTimeUtc(resolved);
        }

        if (images.TryGetValue(path, out var cached) && cached.Written == written)
        {
            return cached.Cell;
        }

        Free(cached.Cell);
        SpriteCell? cell = null;
        if (file is not null)
        {
            var texture = Raylib.LoadTexture(file);
            if (texture.Id != 0)
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                cell = new SpriteCell(texture, new Rectangle(0, 0, texture.Width, texture.Height));
            }
        }

        if (cell is null)
        {
            Log.Warning($"Image '{path}' is not a picture in the data folder; drawing a plain rectangle instead.");
        }

        images[path] = (written, cell);
        return cell;
    }

    public void Dispose()
    {
        foreach (var (_, cell) in images.Values)
        {
            Free(cell);
        }

        images.Clear();
    }

    private static void Free(SpriteCell? cell)
    {
        if (cell is { } c)
        {
            Raylib.UnloadTexture(c.Texture);
        }
    }
}
