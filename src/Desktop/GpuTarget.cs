using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>The GPU side of an engine render texture: a framebuffer with colour and depth, freed with the texture.</summary>
public sealed class GpuTarget(RenderTexture2D texture) : IDisposable
{
    public RenderTexture2D Texture { get; } = texture;

    public void Dispose() => Raylib.UnloadRenderTexture(Texture);
}
