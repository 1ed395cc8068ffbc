using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Audio;

/// <summary>
/// Plays one event at its object, following it while it plays. Disabling the emitter ends the sound at once;
/// <see cref="Stop"/> fades it out when <see cref="allowFadeout"/> is set. <see cref="overrideMaxDistance"/>
/// (when <see cref="overrideAttenuation"/> is set) replaces the event's distance of silence.
/// </summary>
public sealed class AudioEventEmitter : Component
{
    public EventReference eventReference;
    public bool playOnStart = true;
    public bool allowFadeout = true;
    public bool overrideAttenuation;
    public float overrideMaxDistance = 20f;

    private EventInstance instance;

    public EventInstance Instance => instance;

    public bool IsPlaying => instance.IsValid && instance.PlaybackState != PlaybackState.Stopped;

    /// <summary>The distance at which the emitter's sound is silent: the override, or the event's own.</summary>
    public float MaxDistance => overrideAttenuation ? overrideMaxDistance : World.Services.Get<AudioSystem>().FindEvent(eventReference.Path)?.MaxDistance ?? 0f;

    public void Play()
    {
        var audio = World.Services.Get<AudioSystem>();
        if (instance.IsValid)
        {
            instance.Stop(AudioStopMode.Immediate);
            instance.Release();
        }

        instance = audio.CreateInstance(eventReference);
        if (overrideAttenuation)
        {
            instance.MaxDistance = overrideMaxDistance;
        }

        instance.Set3DAttributes(Attributes3D.From(Transform));
        instance.Start();
    }

    public void Stop()
    {
        if (instance.IsValid)
        {
            instance.Stop(allowFadeout ? AudioStopMode.AllowFadeOut : AudioStopMode.Immediate);
            instance.Release();
        }

        instance = default;
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void LateUpdate()
    {
        if (instance.IsValid && instance.Description!.Is3D)
        {
            instance.Set3DAttributes(Attributes3D.From(Transform));
        }
    }

    protected override void OnDisable()
    {
        if (instance.IsValid)
        {
            instance.Stop(AudioStopMode.Immediate);
            instance.Release();
        }

        instance = default;
    }
}
