/*
 * Makes the acting unit the prop's owner before the shared steps run.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Punches the train lever.</summary>
public sealed class DisableTileActivator : PropActivator<DisableTilesProp>
{
    /// <summary>
    /// Owner stays set even when the check then refuses.
    /// </summary>
    protected override void Prepare(DisableTilesProp prop, IUnit unit) => prop.Owner = unit;
}
