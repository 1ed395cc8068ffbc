using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Hits an enemy unit and pushes it one tile straight away from the attacker; with its back to a wall, an edge,
/// a blocked side or a higher tile it only takes the damage, less the half cover in between, which breaks.
/// </summary>
public class HitAndPushItemAttack : HitAndMoveItemAttack
{
    public HitAndPushItemAttack(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner,
        WeaponItemType weaponItemType)
        : base(range, 0, alias, "Hit&Push", damage, totalAttacks, animationSetup, owner, weaponItemType)
    {
    }

    /// <summary>Each use counts from zero: only the moves and reactions of this use are awaited.</summary>
    public override void StartItemAction(IUnit owner, Node node)
    {
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
    }

    public override void ApplyEffectsOnHit() => AttackAction();

    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? attackabletarget, bool isEstimate) =>
        HalfCoveredPreview(originNode, attacker, attackabletarget);

    /// <summary>Connected neighbours, blocked sides respected; the disabled flag is not consulted.</summary>
    public override bool CanMoveUnitFromNode(Node node, int slot) =>
        slot is >= 0 and < 8 && UnitDisplacement.CanEnter(node.Neighbours[slot], node, false);

    protected override int MoveDirection(Node attackerNode, Node victimNode) => ActionPullTargetFinderUtils.DirectionTargetNode(attackerNode, victimNode);

    protected override int BlockedDamage(Node attackerNode) =>
        target is null ? Damage : GetCalculatedHalfCoveredDamage(attackerNode, target, true);

    protected override void OnPrimaryArrived() => visualItem?.Reset();

    protected override void OnPrimaryStep(Vector3 position)
    {
        if (bullet is not null)
        {
            bullet.Position = position;
        }
    }
}
