using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// An action whose hit comes with the owner's HitTarget animation event. A clip that never raises it would
/// leave the use hanging, so the hit lands (with a warning) once the unit's animation wait limit has passed.
/// </summary>
public abstract class HitEventItemAction : AttackItemAction
{
    private bool awaitingHit;
    private int useCount;

    protected HitEventItemAction(int range, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner, bool isTemporarily,
        bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, isEquiptable, cooldown, weaponItemType)
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.HitTarget || !awaitingHit)
        {
            return;
        }

        LandHit();
    }

    /// <summary>What the hit does once it has come; by default the action's hit.</summary>
    protected virtual void OnHitEvent() => ApplyEffectsOnHit();

    protected override void OnItemActionStarted()
    {
        awaitingHit = true;
        useCount++;
        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(BoundHitWait(useCount));
        }
    }

    /// <summary>A copy of the named particle under parent at its origin, or none when the item visuals lack it.</summary>
    protected static GameObject? ParticleCopy(string particleName, Transform? parent)
    {
        if (VisualItemGenerator.Instance?.GetParticle(particleName) is not { } template)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
        return copy;
    }

    private IEnumerator BoundHitWait(int use)
    {
        var started = Time.GameTime;
        while (awaitingHit && use == useCount && Time.GameTime - started <= Unit.AnimationWaitLimit)
        {
            yield return _WAIT_FOR_UPDATE;
        }

        if (awaitingHit && use == useCount)
        {
            Log.Warning($"{Name}: the clip never raised its hit; it lands now.");
            LandHit();
        }
    }

    private void LandHit()
    {
        awaitingHit = false;
        UnsubscribeFromOwner();
        OnHitEvent();
    }
}
