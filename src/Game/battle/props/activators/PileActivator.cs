using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Takes a can, a burning can or a projectile from a prop within reach.</summary>
public sealed class PileActivator : PropActivator<PickUpProp>
{
}
