using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics.CharacterPosition;

/// <summary>Moves a walking character along a <see cref="CustomPath"/>, or sends it to a place, clip by clip.</summary>
public sealed class CharacterPositionTrack : TrackType
{
    public const string TypeName = "characterPosition";

    public override string Name => TypeName;

    public override Type BindingType => typeof(BaseCharacter);

    public override ClipBehaviour CreateClip() => new CharacterPositionBehaviour();

    public override TrackMixer CreateMixer() => new CharacterPositionMixerBehaviour();
}
