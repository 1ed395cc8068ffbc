/*
 * Resolves a sword hit in place of the ordinary melee damage. ApplyEffectsOnHit sorts out the
 * special targets and passes the rest to TakeSwordDamage, which works out the number, applies it
 * and shows the effect. Each path reports exactly one reaction, either by calling
 * OnReactionFinished or by handing it to the target's TakeDamage, so a new branch must do the same
 * or the attack can't finish.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The electric sword: a melee strike with its own damage order; a robot takes the fixed effect damage instead.</summary>
public class SwordItemAction : MeleeItemAction
{
    /// <summary>
    /// Replaces the computed damage against robots.
    /// </summary>
    protected readonly int effectDamage;

    public SwordItemAction(int range, string? alias, int damage, int effectDamage, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType, IUnit? owner, bool isTemporarily, bool isEquiptable)
        : base(range, alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType, isTemporarily, isEquiptable)
    {
        this.effectDamage = effectDamage;
    }

    public override void ApplyEffectsOnHit()
    {
        // A locked coil is switched on rather than damaged, so it is caught before the general
        // strike.
        if (target?.GetActiveObject() is LockedTeslaCoil coil)
        {
            coil.Activate();
            OnReactionFinished();
            return;
        }

        if (target is null)
        {
            OnReactionFinished();
            return;
        }

        TakeSwordDamage(target.GetActiveObject() as IAttackable, target, true);
    }

    /// <summary>From behind, weakness, strength, berserk, bonuses and anathemas, evasion, the target's reductions; robots take the effect damage.</summary>
    public void TakeSwordDamage(IAttackable? attackabletarget, Node targetNode, bool finishAttack)
    {
        this.finishAttack = finishAttack;
        var damage = SwordDamage(attackabletarget, targetNode);

        if (owner?.GetTraitByType<Evasive>() is Evasive { IsActive: true } evasive)
        {
            evasive.Activate();
            OnReactionFinished();
            return;
        }

        if (attackabletarget is IUnit targetUnit)
        {
            foreach (var reduction in targetUnit.GetAllTraitsByType<MeleeDamageReductionTrait>())
            {
                // Reductions add up: 5 damage against traits of 1 and 2 leaves 2. They come off
                // before the Bloodlust check, which therefore compares the reduced damage with the
                // health left before the hit.
                damage -= reduction.Value;
            }

            if (owner?.GetTraitByType<Bloodlust>() is Bloodlust bloodlust && damage >= HealthOf(targetUnit))
            {
                bloodlust.Activate();
            }
        }

        if (attackabletarget is not null)
        {
            // A robot takes effectDamage as it stands: the bonus from behind, the attacker's
            // traits and the reductions don't change it.
            attackabletarget.TakeDamage(IsRobot(attackabletarget) ? effectDamage : damage, OnReactionFinished, false);
        }
        else
        {
            OnReactionFinished();
        }

        if (!HasVisualItem)
        {
            ShowEffect(1, TransformOf(owner), null);
        }
    }

    private int SwordDamage(IAttackable? attackabletarget, Node targetNode)
    {
        // The point for striking from behind is added first, so the attacker's traits work on the
        // raised number: Damage 4 from behind enters them as 5.
        var damage = Damage + (IsFromBehind(NodeOf(owner), attackabletarget, targetNode) ? 1 : 0);
        return ApplyAttackerTraits(owner, damage);
    }
}
