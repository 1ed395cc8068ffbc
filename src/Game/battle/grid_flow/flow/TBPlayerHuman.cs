namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The human side. Declared so the undo system can tell its kind apart; its rules are added with the sides.</summary>
public abstract class TBPlayerHuman : TBPlayer
{
}
