using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Clears a log group through its main log; the other logs do nothing.</summary>
public sealed class LogActivator : PropActivator<LogProp>
{
    protected override bool CanStart(string id, LogProp prop, Node currentNode) => prop.IsMain;
}
