/*
 * Resolves a ranged hit by what stands on the target tile when the hit is applied. Coils, gates
 * and levers are handled first and return early; any other attackable object takes the computed
 * damage, and a unit also gets the bleeding. Coils and gates end through StartFinishAttack, while
 * ordinary damage reports back through OnReactionFinished.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A shot that lands at the attacker's hit event, with nothing in flight: half-covered damage with the luck rule,
/// and a hit unit bleeds for two turns. Its name is the alias as given, empty included.
/// </summary>
public class BleedingRangeItemAction : RangeItemAction
{
    private readonly string name;

    public BleedingRangeItemAction(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop, int cooldown, bool shouldClear)
        : base(range, alias, damage, owner, totalAttacks, animationSetup, weaponItemType, isTemporarily, prop, cooldown, shouldClear)
    {
        // Null becomes an empty string, so Name never returns null.
        name = alias ?? string.Empty;
    }

    /// <summary>The bleeding's damage a turn.</summary>
    public int effectDamage => 1;

    public override string Name => name;

    public override void ApplyEffectsOnHit()
    {
        switch (target?.GetActiveObject())
        {
            case LockedTeslaCoil coil:
                coil.Activate();
                StartFinishAttack();
                return;
            // Gates take the full Damage, without cover or luck, and no callback is passed, so
            // StartFinishAttack is called directly.
            case GateProp or GatePropElement:
                (target.GetActiveObject() as IAttackable)?.TakeDamage(Damage, null, false);
                StartFinishAttack();
                return;
            case MultipleTileProp lever:
                ActionOnMultipleTileProp(lever);
                return;
        }

        var ownerNode = NodeOf(owner);
        if (target?.GetActiveObject() is not IAttackable attackable || ownerNode is null)
        {
            // With nothing to damage, the callback that TakeDamage would have received is called
            // here instead.
            OnReactionFinished();
            return;
        }

        var damage = GetCalculatedHalfCoveredDamage(ownerNode, target, true);
        // Luck changes the value by reference, so it must come after the cover calculation and
        // before TakeDamage.
        SetLucky(ref damage, target, false);
        attackable.TakeDamage(damage, OnReactionFinished, false);
        // Health is not checked, so these calls run even for a unit the hit left with none.
        if (attackable is Unit unit)
        {
            ShowEffect(2, unit.Transform, TransformOf(owner));
            ApplyEffect(owner, target, new ActionEffectBleeding(effectDamage));
            ItemSoundPool.PlaySound("EffectBleeding", target.GridTile?.Transform);
        }
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        var buffs = base.GetAttackBuffs(targetUnit);
        if (IsBleedingImmune(targetUnit))
        {
            buffs.Add(BuffID.Bleeding);
        }

        return buffs;
    }
}
