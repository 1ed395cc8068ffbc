using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A tree: falls like a column, but any unit can push it over.</summary>
public class TreeColumnProp : ColumnProp
{
    public override bool IsPossibleToMove(Node requiredNode) => FirstTileFrom(requiredNode);

    public override void PlayColumnPropSound() => ItemSoundPool.PlaySound("TreeFall", Transform);
}
