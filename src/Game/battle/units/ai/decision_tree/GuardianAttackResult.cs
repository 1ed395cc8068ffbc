/*
 * Looks in the reach for one wanted unit and falls back to the default choice when it is not
 * there.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>Strikes the owner's attacker, else its own attacker, else the default choice.</summary>
public sealed class GuardianAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client)
    {
        // Only one attacker is looked for: if the owner's is out of reach, the guardian's own is
        // not tried next.
        var wanted = client.Owner?.Attacker ?? client.Attacker;
        if (wanted is not null)
        {
            foreach (var node in reachableNodes)
            {
                if (ReferenceEquals(node.activeObject, wanted))
                {
                    return node.activeObject as Unit ?? GetNextTargetUnit(reachableNodes, client);
                }
            }
        }

        return GetNextTargetUnit(reachableNodes, client);
    }
}
