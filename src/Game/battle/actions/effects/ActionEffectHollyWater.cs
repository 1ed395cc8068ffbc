using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Run once on its unit: the next hit it takes is absorbed whole. A unit that already has that protection keeps it.</summary>
public class ActionEffectHollyWater : ActionEffect
{
    public ActionEffectHollyWater(IUnit target)
    {
        turnCount = 1;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
        unitTarget = target as Core.IAttackable;
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || executionTime != this.executionTime || unit is null || !ReferenceEquals(unit, unitTarget))
        {
            yield break;
        }

        yield return null;
        if (unit.GetTraitByType<IgnoreDamage>() is null)
        {
            unit.AddTemporaryTrait(new IgnoreDamage { DamageInstanceCount = 1 });
        }

        turnCount--;
    }
}
