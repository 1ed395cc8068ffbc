namespace MorvathStudio.Engine.Director;

/// <summary>
/// Keeps the bound object active while one of its clips is, inactive otherwise. When the play ends the object goes
/// back to how it was (track option <c>postPlayback</c>: revert, the default; active; inactive; leave).
/// </summary>
public sealed class ActivationTrackType : TrackType
{
    public override string Name => "activation";

    public override TrackMixer CreateMixer() => new ActivationTrackMixer();
}
