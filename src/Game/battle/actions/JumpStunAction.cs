namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>The jump-stun move. Declared so the undo system can tell its kind apart; the move itself is added with the move actions.</summary>
public abstract class JumpStunAction
{
}
