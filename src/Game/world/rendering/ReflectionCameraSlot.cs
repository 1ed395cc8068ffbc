using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>The world's one water reflection camera, shared by every water surface and made on first use.</summary>
public sealed class ReflectionCameraSlot
{
    public Camera? Camera { get; set; }
}
