namespace MorvathStudio.Engine.Director;

/// <summary>An animation clip: the animator state it plays and how far into it to start (0..1).</summary>
public sealed class AnimationClipBehaviour : ClipBehaviour
{
    public string state = string.Empty;
    public float normalizedTime;
}
