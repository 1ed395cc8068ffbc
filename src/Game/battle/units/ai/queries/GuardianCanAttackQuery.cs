/*
 * Settles on one wanted attacker, looks for it by reference among the reachable nodes' active
 * objects, and leaves the choice to the inherited GetNextTargetUnit when none is wanted or found.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

/// <summary>The guardian strikes whoever attacked its owner, else whoever attacked it.</summary>
public sealed class GuardianCanAttackQuery : CanAttackQuery
{
    public GuardianCanAttackQuery() => Decide = GetTargetQuerry;

    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit)
    {
        if (unit.Owner is null)
        {
            StopTurn(unit, "it is a guardian without an owner");
            return null;
        }

        // The owner's attacker shuts out the guardian's own: when it is out of reach, the
        // guardian's attacker is not tried.
        var wanted = unit.Owner.Attacker ?? unit.Attacker;
        if (wanted is null)
        {
            return GetNextTargetUnit(reachableNodes, unit);
        }

        foreach (var node in reachableNodes)
        {
            if (ReferenceEquals(node.activeObject, wanted))
            {
                return node.activeObject is Unit found ? found : GetNextTargetUnit(reachableNodes, unit);
            }
        }

        return GetNextTargetUnit(reachableNodes, unit);
    }
}
