using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics.Radio;

/// <summary>Switches the level's radio to a clip's episode when the clip starts, and optionally off when it ends.</summary>
public sealed class RadioPlayerTrack : TrackType
{
    public const string TypeName = "radio";

    public override string Name => TypeName;

    public override Type BindingType => typeof(RadioPlayer);

    public override ClipBehaviour CreateClip() => new RadioPlayerBehaviour();

    public override TrackMixer CreateMixer() => new RadioPlayerMixerBehaviour();
}
