namespace MorvathStudio.Engine.Cameras;

/// <summary>How a brain moves from one live camera to the next.</summary>
[Serializable]
public struct CameraBlend
{
    public BlendStyle style;

    /// <summary>Seconds of scaled game time.</summary>
    public float time;

    public CameraBlend(BlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    public static CameraBlend Default => new(BlendStyle.EaseInOut, 2f);

    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);

    public readonly bool IsCut => style == BlendStyle.Cut || !(time > 0f);
}
