namespace MorvathStudio.Engine.Audio;

/// <summary>What a parameter changes in the sound it belongs to (or, for a global one, on its bus).</summary>
public enum AudioParameterEffect
{
    None,

    /// <summary>A gain, from <c>From</c> at the minimum to <c>To</c> at the maximum.</summary>
    Volume,

    /// <summary>A playback rate (1 is as recorded).</summary>
    Pitch,

    /// <summary>A low-pass cut-off in Hz.</summary>
    LowPass,
}
