namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The battle objective the HUD shows, with an int parameter (turns left and the like).</summary>
public enum LevelGoal
{
    Default = 0,
    ProtectBoat = 1,
    ProtectGenerators = 2,
    EvacuationZone = 3,
    DefeatEnemyInTurns = 4,
}
