using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>
/// Sits on the character model and republishes the events placed on its clips (called by method name)
/// as one typed event.
/// </summary>
public sealed class AnimationEventReceiver : Component
{
    public event Action<AnimationEvents>? AnimationEvent;

    /// <summary>True while the character is in battle form.</summary>
    public bool IsInBattle { get; set; }

    public void AnimationFinished() => Raise(AnimationEvents.AnimationFinished);

    public void PutItemInHands() => Raise(AnimationEvents.PutItemInHands);

    public void RemoveItemFromHands() => Raise(AnimationEvents.RemoveItemFromHands);

    public void FireProjectile() => Raise(AnimationEvents.FireProjectile);

    public void HitTarget() => Raise(AnimationEvents.HitTarget);

    public void ChangeWeapon() => Raise(AnimationEvents.ChangedWeapon);

    public void OnDead() => Raise(AnimationEvents.Dead);

    public void AnimationStarted() => Raise(AnimationEvents.AnimationStarted);

    public void DeadAttack() => Raise(AnimationEvents.DeadAttack);

    public void OnAnimationEvent(AnimationEvents value) => Raise(value);

    /// <summary>Footstep sounds come from the character's sound component.</summary>
    public void Footsteps()
    {
    }

    public void PlaySound(string soundID)
    {
        if (IsInBattle)
        {
            ItemSoundPool.PlaySound(soundID, Transform);
        }
    }

    protected override void OnDestroy() => ItemSoundPool.KillAllLoopableInstances();

    private void Raise(AnimationEvents value) => AnimationEvent?.Invoke(value);
}
