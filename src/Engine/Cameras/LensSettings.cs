using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Cameras;

/// <summary>What a virtual camera asks of the lens: vertical field of view (degrees), clip planes and aspect.</summary>
[Serializable]
public sealed class LensSettings
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Width over height; 0 follows the screen.</summary>
    public float aspect;

    public float Aspect => aspect > 0f ? aspect : Screen.Aspect;
}
