using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Engine.Director;

/// <summary>Plays each clip's animator state on the bound animator when the clip is entered.</summary>
public sealed class AnimationTrackType : TrackType
{
    public override string Name => "animation";

    public override Type BindingType => typeof(Animator);

    public override ClipBehaviour CreateClip() => new AnimationClipBehaviour();

    public override TrackMixer CreateMixer() => new AnimationTrackMixer();
}
