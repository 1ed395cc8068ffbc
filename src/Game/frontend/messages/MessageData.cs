using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Cameras;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>An intro message with the camera that is live while it shows and the sound played with it.</summary>
[Serializable]
public sealed class MessageData : MessageBase
{
    public VirtualCamera? messageCamera;
    public EventReference soundEventRef;
}
