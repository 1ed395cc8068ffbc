using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Graphics;

/// <summary>A directional light shining along its transform's forward; the scene's sun is one of these.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
}
