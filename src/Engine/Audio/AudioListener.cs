using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Audio;

/// <summary>The microphone: late in each frame it tells the world's audio where its object is and which way it faces.</summary>
public sealed class AudioListener : Component
{
    protected override void LateUpdate()
    {
        var transform = Transform;
        World.Services.Get<AudioSystem>().SetListener(transform.Position, transform.Forward, transform.Up);
    }
}
