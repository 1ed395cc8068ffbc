namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>A unit's step state; a move or an action starts only from Idle.</summary>
public enum UnitTurnState
{
    Idle = 0,
    Moving = 1,
    ActionInProgress = 2,
}
