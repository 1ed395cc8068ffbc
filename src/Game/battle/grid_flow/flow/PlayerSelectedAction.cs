namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>A side's input phase.</summary>
public enum PlayerSelectedAction
{
    Move = 0,
    Attack = 1,
    InteractAction = 2,
    None = 3,
}
