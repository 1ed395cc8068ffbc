/*
 * Decides whether the robot can attack, selecting the action to use on the way to that answer. The
 * clone is tried first; once it is selected the answer is yes and GetTargetQuerry is not run.
 * Otherwise the second method settles the action before GetTargetQuerry looks for a target.
 * Selection is a side effect on the unit, so asking this query can change what it attacks with.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

/// <summary>The robot places a clone when it can, else it arms its cripple-and-stun or ranged attack.</summary>
public sealed class RobotCanAttackQuery : CanAttackQuery
{
    public RobotCanAttackQuery() => Decide = unit => TrySetCloneAttack(unit) || (TrySetCrippleAndStunOrRangeAttack(unit) && GetTargetQuerry(unit));

    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit) => GetNextTargetUnit(reachableNodes, unit);

    public static bool TrySetCloneAttack(AIUnit unit)
    {
        // Health must exceed 1, so a unit at 1 is refused, as is one with no node to measure reach
        // from.
        if (unit.GetActionPoints() <= 0 || unit.GetHealthPoints() <= 1 || unit.CurrentNode is not { } origin)
        {
            return false;
        }

        var offered = unit.AttackActions;
        AttackItemAction? clone = null;
        foreach (var item in offered)
        {
            if (item is AttackItemAction a && ActionKinds.Is(a, ActionKinds.Clone) && !a.IsInCooldown())
            {
                clone = a;
                break;
            }
        }

        if (clone is null)
        {
            return false;
        }

        var swimmer = unit.GetTraitByType<Swimmer>() is not null;
        var enemies = unit.getEnemyUnits?.Invoke() ?? [];
        Node? placement = null;
        // Holds the highest cost to a nearest enemy so far. Nearest costs of 3, 5 and 5 pick the
        // third tile, since ties go to the later one; with no enemies each tile scores
        // long.MaxValue and the last one that passes the filter wins.
        var best = 0L;
        foreach (var candidate in Reach(unit, origin, clone))
        {
            if ((candidate.activeObject is { IsTargetable: true }) || (candidate.tileCharacteristics.flooded && !swimmer))
            {
                continue;
            }

            var nearest = long.MaxValue;
            foreach (var enemy in enemies)
            {
                // Without a cost function the enemy counts as int.MaxValue away, so the tile
                // scores as remote instead of being dropped.
                var cost = unit.getPathCost?.Invoke(unit.getPathToNode?.Invoke(enemy, candidate)) ?? int.MaxValue;
                nearest = Math.Min(nearest, cost);
            }

            if (nearest >= best)
            {
                best = nearest;
                placement = candidate;
            }
        }

        if (placement is null)
        {
            return false;
        }

        // The tile found only proves that a placement exists; the action is kept on the unit, the
        // tile is not.
        unit.SelectAttackAction(offered.IndexOf(clone));
        return true;
    }

    /// <summary>Arms the cripple-and-stun (or, cooling down, the first ranged attack); false on a robot set up without either.</summary>
    public static bool TrySetCrippleAndStunOrRangeAttack(AIUnit unit)
    {
        var offered = unit.AttackActions;
        var hasCrippleAndStun = false;
        AttackItemAction? chosen = null;
        foreach (var item in offered)
        {
            if (item is AttackItemAction a && ActionKinds.Is(a, ActionKinds.CrippleAndStun))
            {
                // Set before the cooldown check, so that an action still cooling down is told
                // apart from one that is absent.
                hasCrippleAndStun = true;
                if (!a.IsInCooldown())
                {
                    chosen = a;
                    break;
                }
            }
        }

        if (!hasCrippleAndStun)
        {
            // With no such action the current selection stays as it is and the target search goes
            // ahead.
            return true;
        }

        if (chosen is null)
        {
            foreach (var item in offered)
            {
                if (item is AttackItemAction a && ActionKinds.Is(a, ActionKinds.Range))
                {
                    chosen = a;
                    break;
                }
            }
        }

        if (chosen is null)
        {
            Log.Error("Setup of robot ai unit actions is not good, check editor");
            StopTurn(unit, "its actions are not set up");
            return false;
        }

        unit.SelectAttackAction(offered.IndexOf(chosen));
        return true;
    }
}
