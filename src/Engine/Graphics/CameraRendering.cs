namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The world's way of drawing cameras into textures, and the notice raised before each camera draws
/// (also before the main view each frame on the desktop), which passes such as the water reflection use.
/// </summary>
public sealed class CameraRendering
{
    private ICameraRenderer renderer = new ClearOnlyCameraRenderer();

    public event Action<Camera>? BeginCameraRendering;

    public ICameraRenderer Renderer
    {
        get => renderer;
        set => renderer = value ?? new ClearOnlyCameraRenderer();
    }

    /// <summary>Raises the begin notice for this camera; the desktop calls it before the frame's main view.</summary>
    public void RaiseBeginCameraRendering(Camera camera) => BeginCameraRendering?.Invoke(camera);

    internal void Render(Camera camera, RenderTexture target)
    {
        RaiseBeginCameraRendering(camera);
        renderer.Render(camera, target);
    }
}
