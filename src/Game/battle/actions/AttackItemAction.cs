using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The base of every battle action. Only the reach the grid view paints is here so far (range and how
/// target tiles are searched); the action flow is added with the action rules.
/// </summary>
public abstract class AttackItemAction
{
    /// <summary>Reach in tiles.</summary>
    public int range;

    private GridSearchType searchTypeValue;

    /// <summary>How target tiles are searched from the owner.</summary>
    public virtual GridSearchType searchType
    {
        get => searchTypeValue;
        set => searchTypeValue = value;
    }

    public virtual int GetRange() => range;
}
