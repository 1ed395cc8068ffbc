using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>One entry of the shared item animation map: clip kind, slot and clip.</summary>
[Serializable]
public sealed class AnimatorOverrideParameters
{
    public AnimationClipType key;
    public AnimationIndex animationIndex;
    public AnimationClip? overrideClip;
}
