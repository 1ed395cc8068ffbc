namespace MorvathStudio.Engine.Audio;

/// <summary>The state behind one <see cref="EventInstance"/> handle; kept by the audio system until it is freed.</summary>
internal sealed class EventInstanceData
{
    public EventInstanceData(AudioSystem system, int id, EventDescription description, BusData bus)
    {
        System = system;
        Id = id;
        Description = description;
        Bus = bus;
        foreach (var parameter in description.Parameters)
        {
            Parameters[parameter.Name] = parameter.DefaultValue;
        }
    }

    public AudioSystem System { get; }

    public int Id { get; }

    public EventDescription Description { get; }

    public BusData Bus { get; }

    public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal);

    public PlaybackState State { get; set; } = PlaybackState.Stopped;

    public bool Released { get; set; }

    public bool Freed { get; set; }

    public bool Paused { get; set; }

    public float Volume { get; set; } = 1f;

    public double PositionMilliseconds { get; set; }

    public float FadeRemaining { get; set; }

    public Attributes3D Attributes { get; set; } = Attributes3D.At(default);

    /// <summary>Overrides the event's maximum distance when above 0 (an emitter's setting).</summary>
    public float MaxDistance { get; set; }

    /// <summary>What the backend keeps for the instance (the mixer's voice).</summary>
    public object? BackendState { get; set; }

    /// <summary>Paused itself or through any bus above it.</summary>
    public bool EffectivelyPaused => Paused || Bus.EffectivelyPaused;
}
