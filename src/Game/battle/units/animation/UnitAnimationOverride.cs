/*
 * Holds the clips that UnitAnimatorBaseController tries first, before it falls back to the shared
 * item animation map.
 */
using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>A character's own basic clips; any of them may be empty.</summary>
[Serializable]
public sealed class UnitAnimationOverride
{
    public AnimationClip? idle;
    public AnimationClip? walk;
    public AnimationClip? ladderExitDown;
    public AnimationClip? ladderExitUp;
    public List<AnimationClip> deathList = [];
    public AnimationClip? swimmingIdle;
    public AnimationClip? swimming;
    /// <summary>
    /// Order matters: PickHitReaction uses the first entry for damage 1, the second for 2, and the
    /// rest at random for more.
    /// </summary>
    public List<AnimationClip> reactToDamageList = [];
    public AnimationClip? reactFromBehind;
    public AnimationClip? jumpInWater;
    public AnimationClip? jumpOutOfWater;
    public AnimationClip? reactInWater;
    public AnimationClip? deathInWater;
    public AnimationClip? resurrect;
}
