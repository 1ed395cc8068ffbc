using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>(placeholder, override) pairs, looked up by the placeholder's name.</summary>
public sealed class AnimationClipOverrides : List<KeyValuePair<AnimationClip, AnimationClip?>>
{
    public AnimationClipOverrides(int capacity)
        : base(capacity)
    {
    }

    /// <summary>Writing a name no placeholder bears changes nothing.</summary>
    public AnimationClip? this[string name]
    {
        get
        {
            var i = FindIndex(pair => pair.Key.Name == name);
            return i < 0 ? null : this[i].Value;
        }

        set
        {
            var i = FindIndex(pair => pair.Key.Name == name);
            if (i >= 0)
            {
                this[i] = new KeyValuePair<AnimationClip, AnimationClip?>(this[i].Key, value);
            }
        }
    }
}
