using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The point-blank blast: the adjacent target and the fan of three tiles behind it (straight behind and the two
/// diagonals) are hit and stunned for a turn. The fan is the one of the last preview; without one (an AI shot)
/// only the target is hit. Only the hit reactions are awaited, and the end is reported as soon as they are over.
/// </summary>
public class ShotgunItemAttack : RangeItemAction
{
    private List<Node> affectedNodes = [];

    public ShotgunItemAttack(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType, bool isTemporarily)
        : base(range, alias, damage, owner, totalAttacks, animationUnitSetup, weaponItemType, isTemporarily, null, 0, false)
    {
        this.range = 1;
    }

    protected override string DefaultAlias => "Shotgun";

    public IReadOnlyList<Node> AffectedNodes => affectedNodes;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => !ReferenceEquals(node, NodeOf(owner));

    public override bool CanBeExecutedOnEmptyTile(Node node) => !ReferenceEquals(node, NodeOf(owner));

    public override void StartItemAction(IUnit owner, Node nodeTarget)
    {
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
    }

    public override void ApplyEffectsOnHit()
    {
        var hitSomething = false;
        if (target?.GetActiveObject() is IUnit and IAttackable victim)
        {
            hitSomething = true;
            animationWaitingSystem.Started();
            victim.TakeDamage(Damage, OnReactionFinished, false);
            ApplyEffect(owner, target, new ActionEffectStun(1));
        }

        foreach (var node in affectedNodes)
        {
            var damage = ShotDamage(node);
            if (node.GetActiveObject() is not IAttackable attackable)
            {
                continue;
            }

            hitSomething = true;
            animationWaitingSystem.Started();
            attackable.TakeDamage(damage, OnReactionFinished, false);
            if (attackable is IUnit)
            {
                ShowEffect(2, TransformOf(attackable), TransformOf(owner));
            }

            ApplyEffect(owner, node, new ActionEffectStun(1));
        }

        if (!hitSomething)
        {
            onActionFinished?.Invoke();
        }
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => WithStun(base.GetAttackBuffs(targetUnit), targetUnit);

    /// <summary>The fan behind the target (the fireball's three cells), kept for the next shot.</summary>
    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid)
    {
        affectedNodes = FireballItemAttack.Fan(originNode, targetNode, grid);
        return affectedNodes.ConvertAll(cell => GetDamageInfo(originNode, cell));
    }

    public DamageInfo GetDamageInfo(Node originNode, Node node)
    {
        var onTile = node.GetActiveObject() as IAttackable;
        return new DamageInfo(onTile, node, GetCalculatedDamage(originNode, owner, onTile, true), GetAttackBuffs(onTile as IUnit));
    }

    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            onActionFinished?.Invoke();
        }
    }
}
