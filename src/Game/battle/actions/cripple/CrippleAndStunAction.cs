/*
 * Runs a ranged strike whose side effects depend on who is hit and from where. StartItemAction
 * plays the clip and sets how many endings the use waits for; ApplyEffectsOnHit then deals the
 * damage and adds the cripple and the stun, each behind its own immunity check. GetAttackBuffs
 * repeats those immunity checks to list the buffs for a given target.
 */
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The robot's hit: damage and a cripple, and a one-turn stun when the two stand close enough for melee.</summary>
public class CrippleAndStunAction : HitEventItemAction
{
    public const int FIXED_TURN_COUNT = 1;

    private readonly string alias;
    private GameObject? startedVisualEffect;

    public CrippleAndStunAction(int damage, int range, int cooldown, string? alias, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner)
        : base(range, totalAttacks, animationSetup, owner, false, false, cooldown, weaponItemType)
    {
        _damage = damage;
        searchType = GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? "CrippleAndStun" : alias;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is { } onTile && onTile is IAttackable && onTile.IsEnemyTo(owner as IActiveObject);

    public override void StartItemAction(IUnit owner, Node node)
    {
        // Cleared before the clip plays, so that this use can make its own start effect.
        startedVisualEffect = null;
        PlayActionClip(owner);
        // A unit on the tile makes the use wait for two endings, anything else for one; the choice
        // is made now, from whoever stands there before the hit.
        animationWaitingSystem.SetInitial(node.GetActiveObject() is IUnit ? 2 : 1);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override void ApplyEffectsOnHit()
    {
        if (target is not { } node)
        {
            return;
        }

        // Read once before the damage, so the checks below still concern the unit that was hit
        // even if the damage takes it off the tile.
        var onTile = node.GetActiveObject();
        (onTile as IAttackable)?.TakeDamage(Damage, OnReactionFinished, false);
        if (onTile is not IUnit unit)
        {
            return;
        }

        if (unit.GetTraitByType<CrippleImmunity>() is null)
        {
            ApplyEffect(owner, node, new CrippleActionEffect(FIXED_TURN_COUNT));
        }

        // The stun needs both a height difference that allows melee and a target without immunity;
        // the cripple above does not depend on the levels.
        if (NodeOf(owner) is { } from && MeleeItemAction.LevelsAllowMelee(from, node) && unit.GetTraitByType<StunImmunity>() is null)
        {
            ApplyEffect(owner, node, new ActionEffectStun(FIXED_TURN_COUNT));
        }

        ShowEffect(2, TransformOf(unit), TransformOf(owner));
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        // With no target unit both immunity lookups give null, so both buffs are listed.
        var buffs = base.GetAttackBuffs(targetUnit);
        if (targetUnit?.GetTraitByType<StunImmunity>() is null)
        {
            buffs.Add(BuffID.Stun);
        }

        if (targetUnit?.GetTraitByType<CrippleImmunity>() is null)
        {
            buffs.Add(BuffID.Cripple);
        }

        return buffs;
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 2)
        {
            var hit = ParticleCopy(Name + " Hit", parent);
            if (hit is not null && TransformOf(owner) is { } facing)
            {
                hit.Transform.LookAt(facing.Position, System.Numerics.Vector3.UnitY);
            }
        }
        else if (id == 1 && startedVisualEffect is null)
        {
            // Kept so that a repeated id 1 within the same use does not create a second copy.
            startedVisualEffect = ParticleCopy(Name, TransformOf(owner));
        }
    }
}
