namespace MorvathStudio.Engine.Director;

/// <summary>Calls its markers' methods on the bound object when the timeline's time reaches them (once per pass).</summary>
public sealed class SignalTrackType : TrackType
{
    public override string Name => "signal";

    public override TrackMixer CreateMixer() => new SignalTrackMixer();
}
