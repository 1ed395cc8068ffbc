/*
 * Hands the acting unit to the prop ahead of the shared check and start.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Punches the trap-door lever.</summary>
public sealed class KillTileActivator : PropActivator<KillAllUnitsProp>
{
    /// <summary>
    /// Runs before the check, so a refused use also changes Owner.
    /// </summary>
    protected override void Prepare(KillAllUnitsProp prop, IUnit unit) => prop.Owner = unit;
}
