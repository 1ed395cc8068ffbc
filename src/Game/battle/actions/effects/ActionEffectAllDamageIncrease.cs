/*
 * Gives the acting unit one DamageBonusTrait, built in the constructor from the given damage, when
 * IsMyTick accepts the call. The trait is added one frame later and the count drops from 1 to 0
 * after that, so a routine stopped at the yield changes neither.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Run once: its unit's damaging actions deal more for the rest of the battle.</summary>
public class ActionEffectAllDamageIncrease : ActionEffect
{
    private readonly DamageBonusTrait damageBonusTrait;

    public ActionEffectAllDamageIncrease(int damage)
    {
        turnCount = 1;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
        damageBonusTrait = new DamageBonusTrait(damage);
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (!IsMyTick(executionTime, unit) || unit is null)
        {
            yield break;
        }

        yield return null;
        unit.AddTemporaryTrait(damageBonusTrait);
        turnCount--;
    }
}
