namespace MorvathStudio.Engine.Audio;

/// <summary>
/// The mixer's side of one event instance. The main thread writes the request fields (serials, targets); the
/// mixing thread owns the playback fields. Requests are numbered so that a start, stop or seek is seen once.
/// </summary>
internal sealed class MixerVoice
{
    public MixerVoice(EventInstanceData data, AudioClip?[] clips)
    {
        Data = data;
        Clips = clips;
        var parameters = data.Description.ParameterList;
        Targets = new float[parameters.Count];
        Current = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            Targets[i] = parameters[i].DefaultValue;
            Current[i] = Targets[i];
        }
    }

    public EventInstanceData Data { get; }

    public AudioClip?[] Clips { get; }

    // Requests from the main thread.
    public float[] Targets { get; }

    public volatile int StartSerial;
    public volatile int StopSerial;
    public volatile int SeekSerial;
    public volatile bool StopImmediately;
    public volatile int SeekMilliseconds;

    // Playback, on the mixing thread.
    public float[] Current { get; }

    public int SeenStart;
    public int SeenStop;
    public int SeenSeek;
    public AudioClip? Clip;
    public bool Active;
    public bool Fading;
    public float FadeGain = 1f;
    public double Cursor;
    public float LastLeft;
    public float LastRight;
    public float OwnFilterLeft;
    public float OwnFilterRight;
    public float BusFilterLeft;
    public float BusFilterRight;
}
