namespace MorvathStudio.Engine.Audio;

public enum AudioStopMode
{
    /// <summary>The event plays its fade-out before it stops.</summary>
    AllowFadeOut,

    /// <summary>The event is silent at once.</summary>
    Immediate,
}
