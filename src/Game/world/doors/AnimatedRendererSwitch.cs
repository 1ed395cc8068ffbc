using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

/// <summary>Shows or hides renderers from a clip event ("ShowRenderers" with 1 or 0), so an animator's state shows in the world.</summary>
public sealed class AnimatedRendererSwitch : Component
{
    public List<Renderer> renderers = [];

    /// <summary>Shows the renderers on 0 and hides them on 1 (a panel's light that is on while its colour is open).</summary>
    public bool invert;

    public void ShowRenderers(int show)
    {
        foreach (var renderer in renderers)
        {
            if (renderer is not null)
            {
                renderer.Enabled = (show != 0) != invert;
            }
        }
    }
}
