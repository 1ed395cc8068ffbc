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

    /// <summary>Starts the current attack on the node; a refused target ends the turn.</summary>
    public static void Attack(AIUnit client, Grid.Node? node)
    {
        if (node is null)
        {
            End(client, "its attack found no target");
            return;
        }

        if (!client.TryExecuteAction(node))
        {
            End(client, $"its attack on {node.name} was refused");
        }
    }
}
