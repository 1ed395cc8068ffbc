/*
 * UnitTurnHooks starts actions and moves from Idle and resumes by state.
 */
namespace MorvathStudio.Corvane.BattleSystem.Units;

public enum UnitTurnState
{
    Idle = 0,
    Moving = 1,
    ActionInProgress = 2,
}
