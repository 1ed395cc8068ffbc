namespace MorvathStudio.Engine.Director;

/// <summary>Keeps the bound object active while one of its clips is, inactive otherwise; left as it is at the end.</summary>
public sealed class ActivationTrackType : TrackType
{
    public override string Name => "activation";

    public override TrackMixer CreateMixer() => new ActivationTrackMixer();
}
