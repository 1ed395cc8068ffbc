using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Sound;

/// <summary>Ends its object's emitter at once, without its fade-out, whenever this component is disabled.</summary>
public sealed class SonivoStopWhenDisabled : Component
{
    [NonSerialized] private AudioEventEmitter? emitter;

    protected override void Awake() => emitter = GetComponent<AudioEventEmitter>();

    protected override void OnDisable()
    {
        if (emitter is null || emitter.IsDestroyed)
        {
            return;
        }

        emitter.allowFadeout = false;
        emitter.Stop();
    }
}
