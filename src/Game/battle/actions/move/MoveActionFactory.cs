/*
 * Maps an authored action code to a new move action, passing each constructor only the values that
 * action uses. Nothing is cached, so each call gives its own instance, which matters for the stun
 * jump because it carries its own cooldown.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane;

/// <summary>Turns a unit's authored move entry into its move action by code.</summary>
public static class MoveActionFactory
{
    /// <summary>The move action, or null for an unknown code (logged).</summary>
    public static IMoveActionItem? CreateAction(Unit? owner, MoveActionType moveActionType, int range, int cooldown,
        UnitTurnBaseAgent? turnBaseAgent, int movePoints, AnimationUnitSetup? animationUnitSetup)
    {
        switch (moveActionType)
        {
            case MoveActionType.Move:
                // The walk's reach comes from movePoints; the authored range is ignored.
                return new MoveAction(owner, turnBaseAgent, movePoints, animationUnitSetup);
            case MoveActionType.Teleport:
                return new TeleportAction(turnBaseAgent, range, animationUnitSetup);
            case MoveActionType.Swap:
                // Swap, push and pull take no owner: they find the mover on the first node of the
                // path.
                return new SwapAction(range, animationUnitSetup);
            case MoveActionType.Push:
                return new PushAction(animationUnitSetup);
            case MoveActionType.Pull:
                return new PullAction(animationUnitSetup);
            case MoveActionType.Jump:
                return new JumpAction(owner, turnBaseAgent, range, animationUnitSetup);
            case MoveActionType.JumpStun:
                return new JumpStunAction(owner, turnBaseAgent, range, cooldown, animationUnitSetup);
            default:
                // Codes 0 to 6 are handled, so authored data holding 7 ends here and the caller
                // must cope with null.
                Log.Error($"Unknown move action code {(int)moveActionType}; no action made.");
                return null;
        }
    }
}
