using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Kept in the taunted unit's effect list (never bound): the enemy AI reads it, goes for the taunter and
/// takes it out when it attacks.
/// </summary>
public class ActionEffectTaunt : ActionEffect
{
    private readonly IUnit? target;

    public ActionEffectTaunt(IUnit? target) => this.target = target;

    /// <summary>The taunting unit, or none once it has died.</summary>
    public IUnit? Target => target is Unit { IsDead: true } ? null : target;

    public override BuffID GetBuffID() => BuffID.Taunt;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        yield return null;
    }
}
