/*
 * Picks the node a charge is aimed at and leaves other attacks to the base class. A taunt that
 * names a target comes first, then a random draw among the enemies that
 * BisonCanAttackQuery.IsClearRun accepts. When neither gives a node, the turn is ended with a
 * reason.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.BattleSystem.AI.Results;

/// <summary>The bison charges down a clear straight line, preferring lines without props.</summary>
public sealed class BisonAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client) => GetNextTargetUnit(reachableNodes, client);

    public override void Evaluate(AIUnit client)
    {
        if (client.CurrentAttack is not ChargeItemAction)
        {
            base.Evaluate(client);
            return;
        }

        // Both parts must hold: a taunt without a target falls through to the line search below.
        if (TakeTaunt(client) is { } taunt && ActionKinds.TauntTarget(taunt) is { } taunting)
        {
            AITurn.Attack(client, CanAttackQuery.NodeOf(taunting));
            return;
        }

        if (GetChargeTargetNode(client) is not { } node)
        {
            AITurn.End(client, "the bison has no clear line to charge");
            return;
        }

        AITurn.Attack(client, node);
    }

    public static Node? GetChargeTargetNode(AIUnit client)
    {
        if (client.CurrentNode is not { } origin || client.getGrid?.Invoke() is not { } grid)
        {
            return null;
        }

        var reachable = new List<Node>();
        var free = new List<Node>();
        foreach (var enemy in client.getEnemyUnits?.Invoke() ?? [])
        {
            // An enemy on no node is passed over, and propFree is read only after the run has
            // proved clear.
            if ((enemy as IActiveObject)?.currentNode is not { } at || !BisonCanAttackQuery.IsClearRun(origin, at, grid, out var propFree))
            {
                continue;
            }

            reachable.Add(at);
            if (propFree)
            {
                free.Add(at);
            }
        }

        // Lines without props shut out the rest as soon as there is one: of three clear lines with
        // one free of props, the draw has just that one to choose from.
        var pool = free.Count > 0 ? free : reachable;
        return pool.Count == 0 ? null : pool[client.World.Random.Range(0, pool.Count)];
    }
}
