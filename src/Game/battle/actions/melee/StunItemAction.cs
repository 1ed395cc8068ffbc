/*
 * Delivers a weak blow that also stuns. StartItemAction resets the per-use state and plays the
 * clip, the animation events lead to ApplyEffectsOnHit, and the action then waits for both the
 * victim's reaction and the end of the clip. Damage depends on the attacker's position alone, so
 * the damage shown as an estimate and the damage dealt come from the same rule.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The stun blow: 1 damage, 2 from behind, and a one-turn stun unless the unit is immune.</summary>
public class StunItemAction : AttackItemAction
{
    private readonly string alias;
    /// <summary>
    /// The attacker's effect of the current use; while it is set, a second request for effect 1
    /// creates nothing. It must be cleared at each start, or later uses would show none.
    /// </summary>
    private GameObject? startedVisualEffect;

    public StunItemAction(int range, int effectCooldown, string? alias, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationUnitSetup, owner, false, false, effectCooldown, weaponItemType)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "Stun" : alias;
        searchType = GridSearchType.SightReachable;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    /// <summary>
    /// The levels must allow melee from the owner's tile, and the occupant must be both attackable
    /// and an enemy. An owner without a node can't strike.
    /// </summary>
    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        return NodeOf(owner) is { } from && MeleeItemAction.LevelsAllowMelee(from, node)
            && onTile is IAttackable && onTile.IsEnemyTo(owner as IActiveObject);
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
        startedVisualEffect = null;
        target = node;
        PlayActionClip(owner);
        // Counted afresh at each use: a blow that ended early on a non-unit must not leave its count to the next one.
        animationWaitingSystem.SetInitial(1);
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => HitOnHitTarget(animationEvent);

    public override void ApplyEffectsOnHit()
    {
        // Without a unit to hit there is no reaction to wait for, so the action is ended directly
        // instead of through the waiting count.
        if (target?.GetActiveObject() is not IUnit unit || unit is not IAttackable victim)
        {
            onActionFinished?.Invoke();
            return;
        }

        victim.TakeDamage(GetCalculatedDamage(NodeOf(owner), owner, victim, false), OnReactionFinished, false);
        // The initial count of 1 covers the victim's reaction; this adds the clip, whose end is
        // set up on the next line.
        animationWaitingSystem.Started();
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
        // Immunity blocks only the stun; the damage above has already been dealt.
        if (unit.GetTraitByType<StunImmunity>() is null)
        {
            ApplyEffect(owner, target, new ActionEffectStun(1));
        }

        ShowEffect(1, TransformOf(owner), null);
        ShowEffect(2, TransformOf(unit), TransformOf(owner));
    }

    /// <summary>2 from behind, else 1; the configured damage plays no part.</summary>
    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? target, bool isEstimate) =>
        IsFromBehind(NodeOf(attacker), target, target?.CurrentNode) ? 2 : 1;

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => WithStun(base.GetAttackBuffs(targetUnit), targetUnit);

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 2)
        {
            // With the default alias this looks up "Stun Hit". The effect sits on the given parent
            // and is turned towards the attacker; if either is missing, it keeps its own rotation.
            if (ShowNamedParticle(Name + " Hit", parent) is { } hit && TransformOf(owner) is { } attacker)
            {
                hit.Transform.LookAt(attacker.Position, Vector3.UnitY);
            }
        }
        else if (id == 1 && startedVisualEffect is null)
        {
            startedVisualEffect = ShowNamedParticle(Name, TransformOf(owner));
        }
    }
}
