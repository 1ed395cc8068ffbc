namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The codes of the move-action factory; stored in authored unit data.</summary>
public enum MoveActionType
{
    Move = 0,
    Jump = 1,
    Teleport = 2,
    Swap = 3,
    Push = 4,
    Pull = 5,
    JumpStun = 6,
}
