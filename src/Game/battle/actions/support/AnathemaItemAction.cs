/*
 * Puts an ActionEffectAnathema on the targeted unit at the moment of the hit and deals no damage
 * itself. StartItemAction plays the clip and sets up two waits; ApplyEffectsOnHit then applies the
 * curse, registers the hit state again and shows effect 1 on the owner and effect 2 on the cursed
 * unit.
 */
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Curses an enemy from afar: one tile less of movement and less damage through its next turn. Aimed like a
/// ranged attack; with a weapon model it shows the model's effects, else its particles.
/// </summary>
public class AnathemaItemAction : SupportItemAction
{
    public AnathemaItemAction(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, bool isTemporarily)
        : base("Anathema", alias, range, totalAttacks, animationSetup, owner, 0, weaponItemType)
    {
        IsTemporarily = isTemporarily;
        _damage = damage;
        // Chosen once, from the owner's state at construction; taking off or landing later does
        // not change it.
        searchType = owner is AIUnit { InAir: true } ? GridSearchType.AllCharactersInRangeFromAir : GridSearchType.SightReachableElevated;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    /// <summary>
    /// Only units qualify, so props that a ranged shot may aim at are refused.
    /// </summary>
    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is Unit onTile && onTile.IsEnemyTo(owner as IActiveObject);

    public override int GetRange()
    {
        // The two traits are checked separately and cancel out: a range of 4 becomes 5 with good
        // eyesight, 3 with bad, and stays 4 with both. Without an owner the plain range is
        // returned.
        var reach = range;
        if (owner?.GetTraitByType<GoodEyesight>() is not null)
        {
            reach++;
        }

        if (owner?.GetTraitByType<BadEyesight>() is not null)
        {
            reach--;
        }

        return reach;
    }

    /// <summary>
    /// The preview is zero whatever _damage holds, because the hit only applies the curse.
    /// </summary>
    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? target, bool isEstimate) => 0;

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(2);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override void ApplyEffectsOnHit()
    {
        var cursed = target?.GetActiveObject() as Unit;
        if (cursed is not null)
        {
            ApplyEffect(cursed, null, new ActionEffectAnathema(2));
        }

        // Runs even when no unit stands on the target. There is no damage call whose callback
        // could report a reaction, so the hit state is registered a second time instead.
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
        ShowEffect(1, TransformOf(owner), null);
        if (cursed is not null)
        {
            ShowEffect(2, cursed.Transform, TransformOf(owner));
        }
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.Anthena];

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        // Both particles are attached to the parent and the origin is not used; other ids show
        // nothing.
        if (id == 1)
        {
            ShowParticle(Name, parent);
        }
        else if (id == 2)
        {
            ShowParticle("BuffDamage", parent);
        }
    }
}
