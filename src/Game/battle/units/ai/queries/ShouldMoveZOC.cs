/*
 * Joins checks on the unit with a scan of its neighbouring nodes, which runs last and only for an
 * idle, mobile, untaunted unit that is not Athletic and has a usable ranged attack.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

/// <summary>A ranged unit with an enemy next to it on its own level steps away before it shoots.</summary>
public sealed class ShouldMoveZOC : DecisionQuery
{
    private static readonly Func<AIUnit, bool> Test = static unit =>
        unit.GetMovementPoints() > 0
        && unit.TurnState == UnitTurnState.Idle
        && ActionKinds.FirstTaunt(unit) is null
        && unit.GetTraitByType<Athletic>() is null
        && ActionKinds.HasUsableRanged(unit.AttackActions)
        && HasEnemyInZone(unit);

    public ShouldMoveZOC() => Decide = Test;

    private static bool HasEnemyInZone(AIUnit unit)
    {
        if (unit.CurrentNode is not { } node)
        {
            return false;
        }

        foreach (var neighbour in node.Neighbours)
        {
            // Null entries and the unit's own node are ruled out first; an enemy one level up or
            // down does not count.
            if (neighbour is not null && !ReferenceEquals(neighbour, node) && neighbour.tileLevel == node.tileLevel
                && neighbour.activeObject is Unit other && other.IsEnemyTo(unit))
            {
                return true;
            }
        }

        return false;
    }
}
