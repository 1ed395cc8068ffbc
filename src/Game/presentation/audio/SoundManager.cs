using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Sound;

/// <summary>
/// The game's way to play sound: every play creates the event, sets the parameters in order, places a 3D sound once
/// (it does not follow the transform afterwards), starts and releases it, and hands back the instance so that the
/// caller may stop it later. As a scene component it plays the level's water ambience and silences the whole mix
/// while the application has no focus.
/// </summary>
public sealed class SoundManager : Component
{
    public EventReference waterSoundsRef;
    public bool playWaterAmbience = true;

    [NonSerialized] private EventInstance waterInstance;
    [NonSerialized] private Action<bool>? focusChanged;

    public EventInstance WaterInstance => waterInstance;

    public static EventInstance Play2DEvent(string? eventName, SonivoParam[]? parameters = null) =>
        Play(Audio.CreateInstance(eventName), null, parameters);

    public static EventInstance Play2DEvent(EventReference eventRef, SonivoParam[]? parameters = null) =>
        Play(Audio.CreateInstance(eventRef), null, parameters);

    public static EventInstance Play3DEvent(string? eventName, Transform? transform, SonivoParam[]? parameters = null) =>
        Play(Audio.CreateInstance(eventName), transform, parameters);

    public static EventInstance Play3DEvent(EventReference eventRef, Transform? transform, SonivoParam[]? parameters = null) =>
        Play(Audio.CreateInstance(eventRef), transform, parameters);

    private static AudioSystem Audio => AudioSystem.Current;

    private static EventInstance Play(EventInstance instance, Transform? transform, SonivoParam[]? parameters)
    {
        if (parameters is not null)
        {
            foreach (var parameter in parameters)
            {
                if (parameter is not null)
                {
                    instance.SetParameter(parameter.paramName, parameter.paramValue);
                }
            }
        }

        if (transform is not null)
        {
            instance.Set3DAttributes(Attributes3D.From(transform));
        }

        instance.Start();
        instance.Release();
        return instance;
    }

    protected override void Awake()
    {
        focusChanged = OnApplicationFocus;
        ApplicationFocus.Of(World).Changed += focusChanged;
    }

    protected override void Start()
    {
        if (playWaterAmbience)
        {
            waterInstance = Play2DEvent(waterSoundsRef);
        }
    }

    protected override void OnDestroy()
    {
        if (focusChanged is not null)
        {
            ApplicationFocus.Of(World).Changed -= focusChanged;
        }

        waterInstance.Stop(AudioStopMode.AllowFadeOut);
    }

    /// <summary>Pauses the master bus (and so every sound) while the application is in the background.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        var bus = World.Services.Get<AudioSystem>().GetBus(SettingsValues.VOLUME_BUSSES[VolumeControl.VolumeControlBuss.Master]);
        bus.SetPaused(!hasFocus);
    }
}
