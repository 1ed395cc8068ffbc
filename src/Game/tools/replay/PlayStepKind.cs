/*
 * Tells PlayStep.Parse's outcomes apart; PlayScript.HasResult looks for Finished.
 */
namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

public enum PlayStepKind
{
    EnemyTurn,
    Finished,
    Skip,
    Move,
    Attack,
    Use,
    Activate,
}
