using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A unit working a prop: it puts its weapon away, plays its default action with a clip set of the item animation
/// map, and the prop goes on at the clip's hit. The prop goes on exactly once: at the first <c>HitTarget</c>, or at the
/// clip's end when the clip has no hit, or at once when the unit has no animator to wait for, so a use never hangs.
/// </summary>
public sealed class UnitPropClip
{
    private readonly AnimationEventReceiver? receiver;
    private readonly Action<AnimationEvents>? onEvent;
    private Action? onHit;

    private UnitPropClip(IUnit unit, Action onHit, Action<AnimationEvents>? onEvent)
    {
        receiver = unit.GetAnimationEventReceiver();
        this.onHit = onHit;
        this.onEvent = onEvent;
    }

    /// <summary>Puts the unit's weapon away, then plays the clip set and calls onHit at its hit; onEvent hears every event before that.</summary>
    public static void Play(IUnit unit, AnimationClipType clip, Action onHit, Action<AnimationEvents>? onEvent = null)
    {
        var use = new UnitPropClip(unit, onHit, onEvent);
        unit.RemoveCurrentAttackAction(() => use.Start(unit, clip));
    }

    /// <summary>Plays the clip set at once (the weapon is already away) and calls onHit at its hit.</summary>
    public static void PlayNow(IUnit unit, AnimationClipType clip, Action onHit) => new UnitPropClip(unit, onHit, null).Start(unit, clip);

    private void Start(IUnit unit, AnimationClipType clip)
    {
        var controller = unit.GetAnimationController();
        if (receiver is null || controller is null)
        {
            Hit();
            return;
        }

        receiver.AnimationEvent += OnAnimationEvent;
        controller.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(clip));
        controller.HitActionDefault();
    }

    private void OnAnimationEvent(AnimationEvents animationEvent)
    {
        onEvent?.Invoke(animationEvent);
        if (animationEvent is AnimationEvents.HitTarget or AnimationEvents.AnimationFinished)
        {
            Hit();
        }
    }

    private void Hit()
    {
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEvent;
        }

        var hit = onHit;
        onHit = null;
        hit?.Invoke();
    }
}
