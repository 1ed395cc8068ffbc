using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics.Radio;

/// <summary>A radio clip: the episode to start (unless it is a turn-off command) and whether to pause it when the clip ends.</summary>
public sealed class RadioPlayerBehaviour : ClipBehaviour
{
    public bool isTurnOffCommand;
    public string radioEvent = string.Empty;
    public bool isTurnOffOnEnd;
}
