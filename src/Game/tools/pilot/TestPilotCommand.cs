namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The by-name battle commands a developer script can give, one per step.</summary>
public enum TestPilotCommand
{
    SelectUnit = 0,
    MoveTo = 1,
    SelectAction = 2,
    SelectMoveType = 3,
    AttackTo = 4,
    ActivateProp = 5,
    UseBooster = 6,
    SelectAttackPhase = 7,
    SelectMovePhase = 8,
    SelectPhaseNone = 9,
    Skip = 10,
}
