/*
 * Strikes the attackable tiles around the owner in one spin. StartItemAction fixes the list of
 * struck tiles and the number of endings to wait for; ApplyEffectsOnHit later walks that same list
 * and must account for each entry once, or the wait no longer adds up. The rule for who is struck
 * sits in IsStruck, which both the execution check and the damage list use, so the two agree.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The spin: every attackable neighbour, friend or foe, is struck at once. It needs no target tile; the first
/// attackable neighbour decides whether the levels allow it. It waits for its clip and one reaction per tile struck.
/// </summary>
public class RingMeleeItemAction : MeleeItemAction
{
    private List<Node> attackList = [];

    public RingMeleeItemAction(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType, IUnit? owner, bool isTemporarily, bool isEquiptable)
        : base(range, string.IsNullOrEmpty(alias) ? "RingMelee" : alias, damage, totalAttacks, animationUnitSetup, owner, weaponItemType,
            isTemporarily, isEquiptable)
    {
        WithoutTarget = true;
    }

    /// <summary>
    /// The given node is ignored. Only the first struck neighbour in list order is tested: if its
    /// level forbids melee the spin is refused, even when a later neighbour would pass.
    /// </summary>
    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        if (NodeOf(owner) is not { } from)
        {
            return false;
        }

        foreach (var neighbour in from.Neighbours)
        {
            if (IsStruck(neighbour))
            {
                return LevelsAllowMelee(from, neighbour!);
            }
        }

        return false;
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
        base.StartItemAction(owner, node);
        // The null grid is harmless because GetAffectedNodes below reads only the origin's
        // neighbours.
        attackList = NodeOf(owner) is { } from ? GetAffectedNodes(from, node, null!).ConvertAll(info => info.Node) : [];
        // One ending for the clip plus one per tile: three struck neighbours give 1 + 3 = 4. It
        // follows the base call so that this count is the one that stands.
        animationWaitingSystem.SetInitial(1 + attackList.Count);
    }

    public override void ApplyEffectsOnHit()
    {
        foreach (var node in attackList)
        {
            if (node.GetActiveObject() is IAttackable attackable)
            {
                TakeDamage(attackable, node, true);
            }
            else
            {
                // The occupant may have gone since the list was taken. Its reaction was already
                // counted, so it is reported here, or the action would wait for it without end.
                OnReactionFinished();
            }
        }

        ShowParticle();
    }

    /// <summary>Every attackable neighbour that is not flying, with the strike's damage against it.</summary>
    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid)
    {
        var infos = new List<DamageInfo>();
        var attacker = originNode.GetActiveObject() as IUnit;
        foreach (var neighbour in originNode.Neighbours)
        {
            if (IsStruck(neighbour))
            {
                var attackable = (IAttackable)neighbour!.GetActiveObject()!;
                infos.Add(new DamageInfo(attackable, neighbour, CalculateMeleeDamage(attacker, attackable, neighbour, out _)));
            }
        }

        return infos;
    }

    public void ShowParticle()
    {
        var template = VisualItemGenerator.Instance?.GetParticle("Tornado Kick");
        if (template is null || NodeOf(owner) is not { } from)
        {
            return;
        }

        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = from.WorldPosition;
        copy.SetActive(true);
    }

    /// <summary>
    /// A null neighbour or an empty tile yields false, which is why callers may use the neighbour
    /// and its object without further null checks. Only an AIUnit in the air is spared.
    /// </summary>
    private static bool IsStruck(Node? neighbour) =>
        neighbour?.GetActiveObject() is IAttackable and not AIUnit { InAir: true };
}
