/*
 * Surveys the neighbouring tiles once, then selects an action and aims it. The survey yields the
 * weakest adjacent enemy, the number of enemies and whether another unit stands near. Those facts
 * choose between the ring attack and the lifesteal bite. The action is selected before
 * AITurn.Attack is called, and either one is aimed at the weakest enemy's node.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.Results;

/// <summary>Surrounded by enemies and no friend, the monster spins; otherwise it bites the weakest neighbour.</summary>
public sealed class MonsterAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client) => GetNextTargetUnit(reachableNodes, client);

    public override void Evaluate(AIUnit client)
    {
        if (client.CurrentNode is not { } origin)
        {
            AITurn.End(client, "it stands on no tile");
            return;
        }

        Unit? weakest = null;
        var enemies = 0;
        var allyNear = false;
        foreach (var neighbour in origin.Neighbours)
        {
            if (neighbour?.activeObject is not Unit unit)
            {
                continue;
            }

            // A neighbouring unit that is not an enemy counts as an ally, and a single one is
            // enough to rule out the spin.
            if (!unit.IsEnemyTo(client))
            {
                allyNear = true;
                continue;
            }

            enemies++;
            // The strict comparison keeps the earlier unit on a tie: health of 5, 3 and 3 leaves
            // the second as the target.
            if (weakest is null || unit.GetHealthPoints() < weakest.GetHealthPoints())
            {
                weakest = unit;
            }
        }

        if (weakest?.CurrentNode is not { } targetNode)
        {
            AITurn.End(client, "the monster has no enemy next to it");
            return;
        }

        var offered = client.AttackActions;
        var spin = offered.FindIndex(a => ActionKinds.Is(a, ActionKinds.RingMelee));
        // Two enemies and no ally give a spin if it is ready; three enemies and one ally give a
        // bite, as does a spin still cooling down.
        if (!allyNear && enemies >= 2 && spin >= 0 && offered[spin] is AttackItemAction { } ring && !ring.IsInCooldown())
        {
            client.SelectAttackAction(spin);
        }
        else
        {
            var bite = offered.FindIndex(a => a is LifestealItemAttack);
            if (bite < 0)
            {
                AITurn.End(client, "the monster has no bite");
                return;
            }

            client.SelectAttackAction(bite);
        }

        AITurn.Attack(client, targetNode);
    }
}
