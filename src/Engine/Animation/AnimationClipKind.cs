namespace MorvathStudio.Engine.Animation;

/// <summary>What a clip shows, as a hint for the desktop drawing (we have no skeletons to pose).</summary>
public enum AnimationClipKind
{
    None,
    Idle,
    Walk,
    Swim,
    Strike,
    Reaction,
    Death,
    Jump,
    Action,
}
