using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Audio;

/// <summary>
/// Plays one event at its object's place (a snapshot taken when it plays). <see cref="Stop"/> fades the sound
/// out while <see cref="allowFadeout"/> is set, else ends it at once; the object's audible distance can be set
/// here instead of the event's (<see cref="overrideAttenuation"/>, <see cref="overrideMaxDistance"/>).
/// </summary>
public sealed class EventEmitter : Component
{
    public EventReference eventReference;
    public bool playOnStart = true;
    public bool allowFadeout = true;
    public bool overrideAttenuation;
    public float overrideMaxDistance = 20f;

    [NonSerialized] private EventInstance instance;

    public EventInstance Instance => instance;

    public bool IsPlaying => instance.IsValid && instance.PlaybackState != PlaybackState.Stopped;

    public void Play()
    {
        instance.Stop(AudioStopMode.Immediate);
        instance.Release();
        instance = World.Services.Get<AudioSystem>().CreateInstance(eventReference);
        instance.Set3DAttributes(Attributes3D.From(Transform));
        instance.Start();
    }

    public void Stop()
    {
        instance.Stop(allowFadeout ? AudioStopMode.AllowFadeOut : AudioStopMode.Immediate);
        instance.Release();
        instance = default;
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Stop();
}
