using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>Holds the scene's fog colour and density at its own values, every frame.</summary>
public class FogController : Component
{
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogDensity = 0.01f;

    protected override void Update()
    {
        var settings = RenderSettings.Of(World);
        settings.fogColor = fogColor;
        settings.fogDensity = fogDensity;
    }
}
