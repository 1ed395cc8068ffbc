/*
 * Deals a fixed amount of damage and cripples a unit that is not immune. StartItemAction plays the
 * clip and opens the wait with one ending, and ApplyEffectsOnHit applies the cripple, then the
 * damage, and registers the hit clip as a further ending. The damage field feeds both the strike
 * and the damage estimate, so the two use the same number.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A strike of fixed damage that takes the target's next move away. It has no cooldown.</summary>
public class CrippleItemAction : HitEventItemAction
{
    public const int FIXED_TURN_COUNT = 1;

    private readonly int effectCooldown;
    private readonly string alias;
    private readonly int damage;

    public CrippleItemAction(int damage, int range, int effectCooldown, string? alias, int totalAttacks, IUnit? owner,
        AnimationUnitSetup? animationSetup, WeaponItemType weaponItemType)
        : base(range, totalAttacks, animationSetup, owner, false, false, 0, weaponItemType)
    {
        searchType = GridSearchType.SightReachable;
        // Authored with the other attacks' cooldown field; the strike itself never cools down.
        this.effectCooldown = effectCooldown;
        this.damage = damage;
        this.alias = string.IsNullOrEmpty(alias) ? "Cripple" : alias;
        // Reads the inherited animationSetup field, not the constructor's parameter of the same
        // name, which may be null.
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    public int EffectCooldown => effectCooldown;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is { } onTile && onTile.IsEnemyTo(owner as IActiveObject);

    /// <summary>
    /// Attacker, origin, target and estimate flag are all ignored, so nothing about the situation
    /// changes the figure.
    /// </summary>
    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? target, bool isEstimate) => damage;

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(1);
    }

    public override void ApplyEffectsOnHit()
    {
        var node = target;
        // The cripple goes first, while the unit is still on its tile; damage that removed it
        // would leave no unit for this check to find. An attackable object that is not a unit
        // skips this and only takes the damage.
        if (node?.GetActiveObject() is IUnit unit && unit.GetTraitByType<CrippleImmunity>() is null)
        {
            ApplyEffect(owner, node, new CrippleActionEffect(FIXED_TURN_COUNT));
        }

        if (node?.GetActiveObject() is IAttackable attackable)
        {
            attackable.TakeDamage(damage, OnReactionFinished, false);
        }
        else
        {
            // With nothing to damage no reaction will report back, so the ending opened at the
            // start is reported here.
            OnReactionFinished();
        }

        animationWaitingSystem.Started();
        SetupOnHitAnimationFinished(Character.AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        var buffs = base.GetAttackBuffs(targetUnit);
        if (targetUnit?.GetTraitByType<CrippleImmunity>() is null)
        {
            buffs.Add(BuffID.Cripple);
        }

        return buffs;
    }
}
