using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The view of a side that the grid view paints.</summary>
public interface ITBPlayerUIData
{
    PlayerSelectedAction GetCurrentPlayerAction();

    /// <summary>A unit of the side, counted from its current one (0 is the current unit).</summary>
    Unit? GetCurrentUnit(int indexOffset);

    List<Node> GetAllVisibleNodes();
}
