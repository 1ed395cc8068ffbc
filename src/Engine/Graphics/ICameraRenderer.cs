namespace MorvathStudio.Engine.Graphics;

/// <summary>Draws one camera's view of the world into its target texture; the desktop host provides the real one.</summary>
public interface ICameraRenderer
{
    void Render(Camera camera, RenderTexture target);
}
