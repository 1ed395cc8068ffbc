using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Picks up an overwatch item from the unit's own tile.</summary>
public sealed class OverwatchActivator : PropActivator<OverwatchProp>
{
}
