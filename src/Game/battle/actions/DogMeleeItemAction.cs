/*
 * Reuses the melee strike but replaces its hit: ApplyEffectsOnHit deals the damage and then gives
 * the bitten unit the dog-specific reaction and death clips.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A dog's bite: a melee strike whose target reacts, and dies, as to a dog attack.</summary>
public sealed class DogMeleeItemAction : MeleeItemAction
{
    private readonly int ownerOrientation = -1;

    public DogMeleeItemAction(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner,
        bool isTemporarily, bool isEquiptable)
        : base(range, alias, damage, totalAttacks, animationSetup, owner, WeaponItemType.None, isTemporarily, isEquiptable)
    {
        _ = ownerOrientation;
        this.alias = string.IsNullOrEmpty(alias) ? "DogMelee" : alias;
    }

    public override string Name => alias;

    public override void ApplyEffectsOnHit()
    {
        // With no target nobody will react, so the reaction is reported as finished here to let
        // the action go on.
        if (target is null)
        {
            OnReactionFinished();
            return;
        }

        var onTile = target.GetActiveObject();
        TakeDamage(onTile as IAttackable, target, true);
        // Only a unit with an animation controller receives the clips; anything else on the tile
        // goes no further than the TakeDamage call.
        if (onTile is IUnit bitten && bitten.GetAnimationController() is { } controller)
        {
            controller.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ReactToDogAttack));
            controller.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DeathByDog));
        }
    }
}
