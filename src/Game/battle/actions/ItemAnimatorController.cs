using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Holds the shared item animation map: the clip set of each kind and the slot it goes into.</summary>
public sealed class ItemAnimatorController : Component
{
    public List<AnimatorOverrideParameters> animationMap = [];

    /// <summary>The first one created in the scene.</summary>
    public static ItemAnimatorController? Instance { get; private set; }

    public AnimatorOverrideParameters? GetAnimation(AnimationClipType key) => animationMap.Find(entry => entry.key == key);

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
