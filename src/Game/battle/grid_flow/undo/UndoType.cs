namespace MorvathStudio.Corvane.BattleSystem.UndoSystem;

/// <summary>The kinds of undoable objects; the value is also the restore order.</summary>
public enum UndoType
{
    ActionJumpStun = -1,
    Unit = 0,
    UnitTurnBaseAgent = 1,
    Node = 2,
    Tile = 3,
    IgnoreDamage = 4,
    ActionEffectSetOnFire = 5,
    BattleManager = 6,
    HealthBar = 7,
    ActionEffectStun = 8,
    Player = 10,
    Shield = 11,
    CarProp = 12,
}
