/*
 * Chooses what the bear strikes from the reach that AttackResult.Evaluate hands over, in one pass
 * for honey and a second for props and enemies. A null result means no target, and the base class
 * then goes on to the next branch.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The bear goes for honey first, then for a prop, then for the weakest enemy.</summary>
public sealed class BearAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client)
    {
        Unit? honeyed = null;
        foreach (var node in reachableNodes)
        {
            // Neither side nor IsTargetable is asked here, so honey alone qualifies a unit; on
            // equal health the first one found stays.
            if (node.activeObject is Unit unit && unit.GetTraitByType<HoneyTrait>() is not null
                && (honeyed is null || unit.GetHealthPoints() < honeyed.GetHealthPoints()))
            {
                honeyed = unit;
            }
        }

        if (honeyed is not null)
        {
            return honeyed;
        }

        IAttackable? weakest = null;
        var weakestHealth = int.MaxValue;
        foreach (var node in reachableNodes)
        {
            var occupant = node.activeObject;
            // The first prop ends the search even if an enemy with 3 health was already noted.
            if (occupant is Prop and IAttackable prop)
            {
                return prop;
            }

            if (occupant is IAttackable attackable && client.IsEnemyTo(occupant) && occupant.IsTargetable
                && (weakest is null || occupant.GetHealthPoints() < weakestHealth))
            {
                weakest = attackable;
                weakestHealth = occupant.GetHealthPoints();
            }
        }

        return weakest;
    }
}
