namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The battle's turn loop. Only the board hand-over is here so far; the loop is added with the battle manager.</summary>
public abstract class BattleManager : BattleControlSystem
{
    public BattleBoard? battleBoard;

    public void SetBattleBoard(BattleBoard board) => battleBoard = board;

    public BattleBoard? GetBattleBoard() => battleBoard;
}
