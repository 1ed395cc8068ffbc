namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>The view of a side that the grid view paints.</summary>
public interface ITBPlayerUIData
{
    TBPlayer.PlayerSelectedAction GetCurrentPlayerAction();

    Units.IUnit? GetCurrentUnit(int indexOffset);

    List<Node> GetAllVisibleNodes();
}
