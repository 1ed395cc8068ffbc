namespace MorvathStudio.Engine.Audio;

/// <summary>One call that reached a <see cref="SilentAudioBackend"/>, with the values it carried.</summary>
public sealed record AudioCall(AudioCallKind Kind, int InstanceId, string Path)
{
    /// <summary>Parameter name (SetParameter, SetGlobalParameter).</summary>
    public string? Name { get; init; }

    /// <summary>Parameter value, volume or timeline position.</summary>
    public float Value { get; init; }

    /// <summary>Pause flag (SetPaused, SetBusPaused); with LoadBank, whether the sample data loads too.</summary>
    public bool Flag { get; init; }

    public AudioStopMode StopMode { get; init; }

    public Attributes3D Attributes { get; init; }
}
