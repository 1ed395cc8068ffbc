using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// The two ways a leaf gives back control when it has no step to start. Every leaf ends in a step, in giving
/// up its movement, or here, so an enemy turn never waits for ever.
/// </summary>
public static class AITurn
{
    /// <summary>Gives up the unit's movement and lets the tree decide again at once.</summary>
    public static void GiveUp(AIUnit client)
    {
        client.RemoveMovementPoints();
        client.DecideOnNextAction();
    }

    /// <summary>Ends the unit's turn with a warning: the leaf found nothing it could do.</summary>
    public static void End(AIUnit client, string reason)
    {
        Log.Warning($"{client.GameObject.Name} ends its turn: {reason}.");
        client.RemoveActionPoints();
        client.RemoveMovementPoints();
        client.SkipTurn();
    }

    /// <summary>Walks the path; a walk the unit refuses gives up its movement instead.</summary>
    public static void Walk(AIUnit client, List<Grid.Node> path)
    {
        if (!client.MoveOnPath(path, false))
        {
            Log.Warning($"{client.GameObject.Name} could not walk its path; it gives up its movement.");
            GiveUp(client);
        }
    }

    /// <summary>
    /// Starts the current attack on the node. When there is no target it can strike (the query may have chosen
    /// something the leaf does not attack, or the strike refuses it), the tree goes on to the branch it would
    /// have taken without the attack; with none left the turn ends.
    /// </summary>
    public static void Attack(AIUnit client, Grid.Node? node)
    {
        if (node is not null && client.TryExecuteAction(node))
        {
            return;
        }

        var reason = node is null ? "its attack found no target" : $"its attack on {node.name} was refused";
        if (client.NextBranch is { } next)
        {
            client.NextBranch = null;
            next.Evaluate(client);
            return;
        }

        End(client, reason);
    }
}
