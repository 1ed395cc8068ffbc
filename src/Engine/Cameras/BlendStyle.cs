namespace MorvathStudio.Engine.Cameras;

public enum BlendStyle
{
    /// <summary>The new view shows at once.</summary>
    Cut = 0,

    /// <summary>The view moves from the old camera to the new one, slow at both ends.</summary>
    EaseInOut = 1,
}
