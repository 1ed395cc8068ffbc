namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The battle's turn loop. Declared so the undo system can tell its kind apart; the loop is added with the battle manager.</summary>
public abstract class BattleManager : BattleControlSystem
{
}
