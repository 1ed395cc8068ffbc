/*
 * Carries out the robot's turn according to the attack already selected on it. Anything but a
 * clone goes to the base class. For a clone, GetCloneNode filters the tiles in reach and draws one
 * at random, and the turn ends with a reason if none is left.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.BattleSystem.AI.Results;

/// <summary>The robot places a clone on a free tile when its clone is armed; otherwise it attacks as usual.</summary>
public sealed class RobotAttackResult : AttackResult
{
    public override IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client) => GetNextTargetUnit(reachableNodes, client);

    public override void Evaluate(AIUnit client)
    {
        if (!ActionKinds.Is(client.CurrentAttack, ActionKinds.Clone))
        {
            base.Evaluate(client);
            return;
        }

        if (GetCloneNode(client) is not { } node)
        {
            AITurn.End(client, "the robot found no tile for its clone");
            return;
        }

        AITurn.Attack(client, node);
    }

    /// <summary>A random free, dry (unless it swims), usable tile in reach, preferring tiles with no enemy next to them.</summary>
    public static Node? GetCloneNode(AIUnit client)
    {
        // Reach is measured with the current attack, so the clone has to be selected before this
        // is called; with no attack or no node the result is null.
        if (client.CurrentNode is not { } origin || client.CurrentAttack is not { } attack)
        {
            return null;
        }

        var swimmer = client.GetTraitByType<Swimmer>() is not null;
        var kept = new List<Node>();
        foreach (var node in CanAttackQuery.Reach(client, origin, attack))
        {
            // An active object blocks a tile only if it is targetable, so a tile holding an
            // untargetable one can still be drawn.
            if (node.activeObject is { IsTargetable: true } || (node.tileCharacteristics.flooded && !swimmer)
                || node.tileType == TileType.Disabled || !node.tileCharacteristics.passable)
            {
                continue;
            }

            kept.Add(node);
        }

        if (kept.Count == 0)
        {
            return null;
        }

        // Tiles beside an enemy are a fallback, not a lesser chance: with four kept tiles and one
        // of them calm, the pool is that one; with none calm, it is all four.
        var calm = kept.FindAll(n => !n.HasEnemyInNeighbours(client));
        var pool = calm.Count > 0 ? calm : kept;
        return pool[client.World.Random.Range(0, pool.Count)];
    }
}
