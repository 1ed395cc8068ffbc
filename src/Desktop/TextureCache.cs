/*
 * Get answers from a dictionary or loads the file and records the outcome, and Dispose unloads
 * what was loaded, so callers must not unload a texture they receive.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>Images from the content folder, loaded on first use; a missing image is logged once and drawn as a plain rectangle.</summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keys compare by exact case, so "a.png" and "A.png" load as two textures.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly string? contentRoot;

    public TextureCache(string? contentRoot) => this.contentRoot = contentRoot;

    public Texture2D? Get(string contentPath)
    {
        if (string.IsNullOrEmpty(contentPath))
        {
            return null;
        }

        if (textures.TryGetValue(contentPath, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        if (contentRoot is not null && ContentPaths.TryResolve(contentRoot, contentPath, out var file) && File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            // Raylib signals a failed load with id 0 rather than an exception.
            if (loaded.Id != 0)
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }

        if (texture is null)
        {
            Log.Warning($"Image '{contentPath}' cannot be loaded; drawing a plain rectangle instead.");
        }

        // Failures are stored as null too; otherwise each later request would try the disk and log
        // again.
        textures[contentPath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        // Emptying the map keeps a second Dispose from unloading the same textures twice.
        textures.Clear();
    }
}
