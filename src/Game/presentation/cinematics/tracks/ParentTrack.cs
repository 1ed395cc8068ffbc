using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics.Parent;

/// <summary>
/// Attaches a character (the track option <c>characterId</c>, an id or id suffix) to the bound transform while a clip
/// is active, and detaches it otherwise and when the play ends.
/// </summary>
public sealed class ParentTrack : TrackType
{
    public const string TypeName = "parent";

    public override string Name => TypeName;

    public override Type BindingType => typeof(Transform);

    public override ClipBehaviour CreateClip() => new ParentBehaviour();

    public override TrackMixer CreateMixer() => new ParentMixerBehaviour();
}
