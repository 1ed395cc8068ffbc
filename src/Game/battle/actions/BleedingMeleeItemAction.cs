/*
 * Extends the melee strike with a bleeding effect that is applied as the action starts, unless the
 * unit on the target tile has the BleedingImmunity trait. StartItemAction resets the inherited
 * waiting system, plays the clip, applies the effect and then marks the wait as started. The
 * action's name also serves as the key for its particles.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A strike that makes its target bleed; it waits for the target's reaction only.</summary>
public sealed class BleedingMeleeItemAction : MeleeItemAction
{
    private readonly int ownerOrientation = -1;
    private readonly int bleedingDamage;

    public BleedingMeleeItemAction(int range, string? alias, int damage, int bleedingDamage, int totalAttacks, AnimationUnitSetup? animationSetup,
        IUnit? owner, WeaponItemType weaponItemType, bool isTemporarily, bool isEquiptable)
        : base(range, alias, damage, totalAttacks, animationSetup, owner, weaponItemType, isTemporarily, isEquiptable)
    {
        _ = ownerOrientation;
        this.bleedingDamage = bleedingDamage;
        this.alias = string.IsNullOrEmpty(alias) ? "Stun" : alias;
    }

    public override string Name => alias;

    /// <summary>Kept from the data; the bleeding itself always deals 1 a turn.</summary>
    public int BleedingDamage => bleedingDamage;

    public override void StartItemAction(IUnit owner, Node node)
    {
        // The reset has to precede everything else, and both the immune path and the normal one
        // must reach Started(); a new early return needs that call too.
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
        if (node.GetActiveObject() is IUnit targetUnit)
        {
            if (targetUnit.GetTraitByType<BleedingImmunity>() is not null)
            {
                // Nothing to bleed: still wait for the strike's reaction.
                animationWaitingSystem.Started();
                return;
            }

            ApplyEffect(owner, node, new ActionEffectBleeding(bleedingDamage));
        }

        animationWaitingSystem.Started();
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        var buffs = base.GetAttackBuffs(targetUnit);
        if (targetUnit is not null && IsBleedingImmune(targetUnit))
        {
            buffs.Add(BuffID.Bleeding);
        }

        return buffs;
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        // Id 2 picks a particle by the kind of target: with the name "Cut", a robot gets
        // "DodididurRobotCut" and other targets "DodididurCut". Other ids show the particle called
        // "Cut" itself.
        if (id != 2)
        {
            ShowNamedParticle(Name, parent);
            return;
        }

        ShowNamedParticle(IsRobot(target?.GetActiveObject()) ? "Dodididur" + "Robot" + Name : "Dodididur" + Name, parent);
    }
}
