using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Pushes a column, tree or bridge column over from the unit's node.</summary>
public sealed class ColumnActivator : PropActivator<ColumnProp>
{
}
