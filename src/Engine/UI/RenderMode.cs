namespace MorvathStudio.Engine.UI;

/// <summary>How a canvas reaches the screen: on top of everything, or at a plane in front of a camera (drawn before overlays).</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
