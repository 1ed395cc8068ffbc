/*
 * Chooses between a jump and a walk for a unit that must own a jump stun. A ready jump is scored
 * over the tiles it can reach, and the best one becomes a two-node path. If the jump is cooling
 * down or no tile has an enemy beside it, the plain move is selected and the inherited Evaluate
 * plans the walk. Movement starts inside the selection callback in both cases.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.AI.Results;

/// <summary>The monster jumps into the thick of its enemies when its jump is ready; otherwise it walks.</summary>
public sealed class JumpStunMoveResult : MoveResult
{
    public override void Evaluate(AIUnit client)
    {
        var moves = client.MoveActionsList;
        // The index is kept, not just the action, because SelectMoveAction takes a position in
        // this list.
        var jumpIndex = moves.FindIndex(m => ActionKinds.Is(m, ActionKinds.JumpStun));
        if (jumpIndex < 0 || client.CurrentNode is not { } origin)
        {
            Log.Error("MONSTER AI HAS NO JUMP STUN");
            AITurn.End(client, "it is a monster without a jump stun");
            return;
        }

        var jump = moves[jumpIndex];
        if (!jump.IsInCooldown())
        {
            Node? winner = null;
            // Starting at zero with a strict comparison means a landing needs at least one
            // adjacent enemy, and ties keep the earlier tile: counts of 1, 3 and 3 pick the
            // second.
            var most = 0;
            foreach (var node in client.getAllMovementReachableNodes?.Invoke(origin, GridSearchType.BasicJump, jump.Range) ?? [])
            {
                var count = 0;
                foreach (var neighbour in node.Neighbours)
                {
                    if (neighbour?.activeObject is Unit unit && unit.IsEnemyTo(client))
                    {
                        count++;
                    }
                }

                if (count > most)
                {
                    most = count;
                    winner = node;
                }
            }

            if (winner is not null)
            {
                var landing = winner;
                client.SelectMoveAction(jumpIndex, selected =>
                {
                    if (selected)
                    {
                        // The path holds only start and landing, with no tiles between, since the
                        // jump does not walk them.
                        AITurn.Walk(client, [origin, landing]);
                    }
                    else
                    {
                        AITurn.GiveUp(client);
                    }
                });
                return;
            }
        }

        var walkIndex = moves.FindIndex(m => m.GetType().Name == ActionKinds.PlainMove);
        client.SelectMoveAction(walkIndex, _ => base.Evaluate(client));
    }
}
