namespace MorvathStudio.Engine.Audio;

/// <summary>Where an event instance is in its life: started instances pass through Starting to Playing.</summary>
public enum PlaybackState
{
    Playing,
    Stopped,
    Starting,
    Stopping,
}
