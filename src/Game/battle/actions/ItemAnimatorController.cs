using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Holds the shared item animation map of the battle scene.</summary>
public sealed class ItemAnimatorController : Component
{
    public AnimationMap animationMap = new();

    /// <summary>The first one created in the scene; later ones do not replace it.</summary>
    public static ItemAnimatorController? Instance
    {
        get => InstanceSlot<ItemAnimatorController>.OfCurrentWorld()?.Instance;
#pragma warning disable RS0030 // static Instance forwarder of the running world
        private set => World.Current.Services.Get<InstanceSlot<ItemAnimatorController>>().Instance = value;
#pragma warning restore RS0030
    }

    public AnimatorOverrideParameters? GetAnimation(AnimationClipType key) => animationMap.Find(key);

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
