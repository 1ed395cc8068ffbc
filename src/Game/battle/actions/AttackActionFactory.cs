/*
 * Builds the concrete attack action that matches an authored entry's type code. The overload
 * taking an entry unpacks its fields and forwards to the long one, whose switch does all the
 * construction; weapon type and prop come from the caller, not from the entry. No state is kept,
 * so each successful call gives a new object. Range, damage and uses are passed on as given,
 * without checks, so -1 uses reaches the action as unlimited. Callers must handle a null result.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Turns an authored attack entry into its action by the entry's code.</summary>
public static class AttackActionFactory
{
    /// <summary>
    /// A new action owned by the caller, or null: a code this build has no class for, and an unknown code,
    /// are logged and give none.
    /// </summary>
    public static AttackItemAction? CreateAction(AttackActionType type, int range, int cooldownEffect, string? alias, int damage,
        int effectDamage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationUnitSetup, WeaponItemType weaponItemType,
        GameObject? prop)
    {
        // Argument order differs between the constructors and many neighbouring arguments are
        // ints, so a swapped pair still compiles. Check the target constructor before editing or
        // copying a case.
        switch (type)
        {
            // The cooldown, effect damage and prop are not passed on here, so setting them on a
            // plain melee entry changes nothing.
            case AttackActionType.Melee:
                return new MeleeItemAction(range, alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType, false, false);
            case AttackActionType.DogMelee:
                return new DogMeleeItemAction(range, alias, damage, totalAttacks, animationUnitSetup, owner, false, false);
            // One of the four cases that forward effectDamage, with LifestealMelee, RayGun and
            // SwordElectric; elsewhere the entry's value is dropped.
            case AttackActionType.BleedingMelee:
                return new BleedingMeleeItemAction(range, alias, damage, effectDamage, totalAttacks, animationUnitSetup, owner, weaponItemType, false, false);
            case AttackActionType.LifestealMelee:
                return new LifestealItemAttack(range, alias, damage, effectDamage, totalAttacks, animationUnitSetup, owner, weaponItemType, false, false);
            case AttackActionType.Push:
                return new PushSmoothItemAttack(range, alias, damage, totalAttacks, animationUnitSetup, owner, false, weaponItemType);
            case AttackActionType.Pull:
                return new PullItemAttack(range, alias, damage, totalAttacks, owner, animationUnitSetup, weaponItemType);
            // Takes the cooldown right after the range, while HitAndPush below takes none, so an
            // authored cooldown only reaches the pulling variant.
            case AttackActionType.HitAndPull:
                return new HitAndPullItemAttack(range, cooldownEffect, alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType);
            case AttackActionType.HitAndPush:
                return new HitAndPushItemAttack(range, alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType);
            // Neither range nor weapon type is passed, so the entry's range has no influence on a
            // charge. The cooldown comes first, then the damage.
            case AttackActionType.Charge:
                return new ChargeItemAction(cooldownEffect, damage, alias, totalAttacks, animationUnitSetup, owner);
            case AttackActionType.Overwatch:
                return new OverwatchItemAttack(range, alias, damage, owner, totalAttacks, animationUnitSetup, false);
            case AttackActionType.Detonation:
                return new DetonateAttack(range, cooldownEffect, alias, damage, owner, totalAttacks, animationUnitSetup, false);
            case AttackActionType.CanRange:
                return new CanRangeItemAction(false, null, 0, range, alias, damage, owner, totalAttacks, animationUnitSetup, false);
            // Unlike BleedingMelee, this gets only the plain damage; effectDamage is not passed.
            case AttackActionType.BleedRange:
                return new BleedingRangeItemAction(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false, null, 0, false);
            // Only this case and Stink receive the prop, which may be null.
            case AttackActionType.Fireball:
                return new FireballItemAttack(range, cooldownEffect, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false, prop);
            // Cooldown comes before range here, the reverse of WarChant below. With range 4 and
            // cooldown 2, this constructor starts with 2, 4 and WarChant's with 4, 2. Neither is
            // given the damage.
            case AttackActionType.Taunt:
                return new TauntItemAttack(cooldownEffect, range, alias, totalAttacks, animationUnitSetup, owner, false);
            case AttackActionType.WarChant:
                return new WarChantItemAction(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, owner);
            case AttackActionType.Range:
                return new RangeItemAction(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false, null, 0, false);
            // Damage leads here, as in CrippleAndStun: an entry with damage 5, range 3 and
            // cooldown 2 is passed as 5, 3, 2.
            case AttackActionType.Cripple:
                return new CrippleItemAction(damage, range, cooldownEffect, alias, totalAttacks, owner, animationUnitSetup, weaponItemType);
            case AttackActionType.HollyWater:
                return new HollyWaterItemAction(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, owner);
            case AttackActionType.Blessing:
                return new BlessingItemAction(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, owner);
            case AttackActionType.Anathema:
                return new AnathemaItemAction(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false);
            case AttackActionType.Hack:
                return new HackItemAction(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, owner);
            case AttackActionType.CrippleAndStun:
                return new CrippleAndStunAction(damage, range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, owner);
            case AttackActionType.Clone:
                return new CloneItemAction(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, owner);
            case AttackActionType.RudazBuff1:
                return new RudazBuff1ItemAttack(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, owner);
            // Takes the damage near the end, just before the owner, whereas RudazBuff1 is given no
            // damage at all.
            case AttackActionType.RudazBuff2:
                return new RudazBuff2ItemAttack(range, cooldownEffect, alias, totalAttacks, animationUnitSetup, weaponItemType, damage, owner);
            case AttackActionType.Stun:
                return new StunItemAction(range, cooldownEffect, alias, owner, totalAttacks, animationUnitSetup, weaponItemType);
            // Both codes build the same class and the code itself is not handed over, so the two
            // can differ only through the entry's values, such as range, damage or clip set.
            case AttackActionType.RingMelee:
            case AttackActionType.WildStrikes:
                return new RingMeleeItemAction(range, alias, damage, totalAttacks, animationUnitSetup, weaponItemType, owner, false, false);
            case AttackActionType.Shotgun:
                return new ShotgunItemAttack(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false);
            case AttackActionType.RayGun:
                return new RayGunItemAction(range, alias, damage, effectDamage, owner, totalAttacks, animationUnitSetup, weaponItemType, false, null);
            case AttackActionType.UnderWaterMelee:
                return new UnderWaterMeleeItemAction(range, alias, damage, totalAttacks, animationUnitSetup, weaponItemType, owner, false, false);
            case AttackActionType.Stink:
                return new StinkRangeItemAction(range, cooldownEffect, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, false, prop);
            case AttackActionType.SwordElectric:
                return new SwordItemAction(range, alias, damage, effectDamage, totalAttacks, animationUnitSetup, weaponItemType, owner, false, false);
            // A new enum member lands here until it gets its own case. The code is logged as a
            // number, which identifies it even when no enum member has that value, and null is
            // returned instead of throwing, so the caller decides how to go on without the action.
            default:
                Log.Error($"Unknown attack action code {(int)type}; no action made.");
                return null;
        }
    }

    /// <summary>The same from an authored entry.</summary>
    public static AttackItemAction? CreateAction(AttackActionTypeDedicated entry, IUnit? owner, WeaponItemType weaponItemType, GameObject? prop) =>
        CreateAction(entry.attackActionType, entry.range, entry.effectCooldown, entry.alias, entry.damage, entry.effectDamage, owner,
            entry.totalAttacks, entry.animationUnitSetup, weaponItemType, prop);
}
