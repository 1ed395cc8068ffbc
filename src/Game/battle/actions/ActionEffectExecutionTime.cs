namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The moments at which the battle manager runs the active effects.</summary>
public enum ActionEffectExecutionTime
{
    INSTANT = 0,
    PRE_TURN = 1,
    PRE_MOVEMENT = 2,
    MOVE_TO_NODE = 3,
    POST_MOVEMENT = 4,
    PRE_ACTION = 5,
    POST_ACTION = 6,
    POST_TURN = 7,
    POST_CYCLE_TURN = 8,
}
