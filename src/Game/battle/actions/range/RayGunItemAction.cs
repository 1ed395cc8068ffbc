using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The ray: the target takes the full damage and every attackable object on the line to it, friend or foe, takes
/// the effect damage. Each line hit is one more reaction to wait for.
/// </summary>
public class RayGunItemAction : RangeItemAction
{
    protected readonly int targetDamage;
    protected readonly int effectDamage;

    public RayGunItemAction(int range, string? alias, int damage, int effectDamage, IUnit? owner, int totalAttacks,
        AnimationUnitSetup? animationUnitSetup, WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop)
        : base(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, isTemporarily, prop, 0, false)
    {
        targetDamage = damage;
        this.effectDamage = effectDamage;
    }

    public override void ApplyEffectsOnHit()
    {
        _damage = targetDamage;
        base.ApplyEffectsOnHit();
    }

    public override void OnBulletReachedPos()
    {
        base.OnBulletReachedPos();
        if (owner is not Unit unit || NodeOf(unit) is not { } from || target is null || unit.getGrid?.Invoke() is not { } grid)
        {
            return;
        }

        // The line is hit with the effect damage; the stored damage goes back to the target's at once, so
        // previews between two shots show what the next shot deals.
        _damage = effectDamage;
        foreach (var node in GridSearches.GetNodesOnLine(from, target, grid, true))
        {
            if (node.GetActiveObject() is not IAttackable attackable)
            {
                continue;
            }

            var damage = ShotDamage(node);
            animationWaitingSystem.Started();
            attackable.TakeDamage(damage, OnReactionFinished, false);
            if (attackable is IUnit)
            {
                ShowEffect(2, TransformOf(attackable), TransformOf(owner));
            }
        }

        _damage = targetDamage;
    }

    /// <summary>The target at the target damage, then each tile of the line with its occupant at the effect damage; no cover or luck.</summary>
    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid)
    {
        var infos = new List<DamageInfo> { new(targetNode.GetActiveObject() as IAttackable, targetNode, Damage) };
        _damage = effectDamage;
        var lineDamage = Damage;
        _damage = targetDamage;
        foreach (var node in GridSearches.GetNodesOnLine(originNode, targetNode, grid, true))
        {
            infos.Add(new DamageInfo(node.GetActiveObject() as IAttackable, node, lineDamage));
        }

        return infos;
    }
}
