/*
 * Builds a melee attack around an object the unit already carries. The constructor puts that
 * object in visualItem, SetSelected takes the idle and walk clips from it, and the two overrides
 * at the end keep the attack and its object in place.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A strike with a carried object; the object stays with the unit after use and when the strike is removed.</summary>
public sealed class MeleItemAttackWithObject : MeleeItemAction
{
    public MeleItemAttackWithObject(VisuaItemObject? carried, int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner, bool isTemporarily, bool isEquiptable)
        : base(range, alias, damage, totalAttacks, animationSetup, owner, weaponItemType, isTemporarily, isEquiptable)
    {
        // An item left by the base constructor is destroyed before being replaced, so no second
        // object stays in the scene. The reference check spares the carried object itself.
        if (visualItem is not null && !ReferenceEquals(visualItem, carried))
        {
            Engine.Objects.GameObject.Destroy(visualItem.GameObject);
        }

        visualItem = carried;
    }

    /// <summary>Whether selected or not, the unit keeps the carried object's idle and walk.</summary>
    public override void SetSelected(Unit owner, bool isSelected)
    {
        if (owner is null)
        {
            return;
        }

        // Without an object there are no clips to take, so both return to the unit's basic ones.
        if (visualItem is null)
        {
            RestoreBasicIdleAndWalk(owner);
            return;
        }

        var controller = owner.GetAnimationController();
        // Idle and walk fall back separately, so an object with only one clip still works.
        if (visualItem.GetAnimation(AnimationIndex.EmptyHandsIdle) is { } idle)
        {
            controller?.OverrideAnimation(idle);
        }
        else
        {
            RestoreBasicClip(owner, AnimationClipType.ClassicIdle, AnimationIndex.EmptyHandsIdle);
        }

        if (visualItem.GetAnimation(AnimationIndex.EmptyHandsWalk) is { } walk)
        {
            controller?.OverrideAnimation(walk);
        }
        else
        {
            RestoreBasicClip(owner, AnimationClipType.Walk, AnimationIndex.EmptyHandsWalk);
        }
    }

    /// <summary>
    /// Deliberately empty, so removing the attack leaves the carried object alone.
    /// </summary>
    public override void OnAttackRemoved()
    {
    }

    public override bool ShouldRemoveAfterUse() => false;
}
