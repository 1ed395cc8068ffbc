using MorvathStudio.Corvane.BattleSystem.Animations;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The shared item animation map: for each kind of clip set, the clip and the slot it overrides.</summary>
[Serializable]
public sealed class AnimationMap
{
    public List<AnimatorOverrideParameters> animations = [];

    /// <summary>The first entry with that key (several may share one), or null.</summary>
    public AnimatorOverrideParameters? Find(AnimationClipType key)
    {
        foreach (var entry in animations)
        {
            if (entry is not null && entry.key == key)
            {
                return entry;
            }
        }

        return null;
    }
}
