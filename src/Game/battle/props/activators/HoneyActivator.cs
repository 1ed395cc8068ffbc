using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Pushes a honey tree over from the unit's node.</summary>
public sealed class HoneyActivator : PropActivator<HoneyTree>
{
}
