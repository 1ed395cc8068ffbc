/*
 * Decides whether the bison can attack, trying a charge before the ordinary attacks.
 * TrySetChargeAttack looks for a ready charge, checks the line to each enemy with IsClearRun,
 * marks those it can run at as targetable and selects the charge. If it fails, the base query arms
 * and tests the other attacks.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

/// <summary>The bison charges any enemy it has a clear straight run at, whatever the charge's range.</summary>
public sealed class BisonCanAttackQuery : CanAttackQuery
{
    /// <summary>
    /// The charge must be asked first: its yes skips GetTargetQuerry, which could select another
    /// attack in its place.
    /// </summary>
    public BisonCanAttackQuery() => Decide = unit => TrySetChargeAttack(unit) || GetTargetQuerry(unit);

    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit) => GetNextTargetUnit(reachableNodes, unit);

    public static bool TrySetChargeAttack(AIUnit unit)
    {
        if (unit.GetActionPoints() <= 0 || unit.CurrentNode is not { } origin || unit.getGrid?.Invoke() is not { } grid)
        {
            return false;
        }

        var offered = unit.AttackActions;
        // The first charge not in cooldown is used; having none leaves the selection untouched.
        ChargeItemAction? charge = null;
        foreach (var item in offered)
        {
            if (item is ChargeItemAction c && !c.IsInCooldown())
            {
                charge = c;
                break;
            }
        }

        if (charge is null)
        {
            return false;
        }

        // The loop does not stop at the first hit, so every enemy with a clear run becomes
        // targetable, not just one.
        var any = false;
        foreach (var enemy in unit.getEnemyUnits?.Invoke() ?? [])
        {
            if (enemy is not Unit { CurrentNode: { } at } enemyUnit || !IsClearRun(origin, at, grid, out _))
            {
                continue;
            }

            enemyUnit.SetTargetable(true);
            any = true;
        }

        if (!any)
        {
            return false;
        }

        // Selected only once an enemy is found, so a no leaves the current attack as it was.
        unit.SelectAttackAction(offered.IndexOf(charge));
        return true;
    }

    /// <summary>The tiles between stay on the origin's level, dry and passable; propFree when no prop stands there.</summary>
    public static bool IsClearRun(Node origin, Node target, IGrid grid, out bool propFree)
    {
        // A prop does not block the run: a dry, level line with one on it returns true with
        // propFree false. A blocked line returns false and sets propFree false too.
        propFree = true;
        foreach (var node in GridSearches.GetNodesOnLine(origin, target, grid, true))
        {
            if (node.tileLevel != origin.tileLevel || node.tileCharacteristics.flooded || !node.tileCharacteristics.passable)
            {
                propFree = false;
                return false;
            }

            if (node.activeObject is Props.Prop || node.activePropObject is not null)
            {
                propFree = false;
            }
        }

        return true;
    }
}
