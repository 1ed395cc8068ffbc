/*
 * Works as a one-shot heal: the constructor sets it to INSTANT with a single turn, and running
 * TryToExecuteEffect uses that turn up, after which further runs end at once.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Heals the biter at once by up to its damage, never above its initial health.</summary>
public sealed class LifeStealEffect : ActionEffect
{
    private readonly int damage;

    public LifeStealEffect(int damage)
    {
        this.damage = damage;
        executionTime = ActionEffectExecutionTime.INSTANT;
        turnCount = 1;
        effectType = ActionEffectType.OwnerUnitTarget;
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0)
        {
            yield break;
        }

        if (executionTime == this.executionTime && unit is not null)
        {
            // A unit that is not an IActiveObject reads as 0 of 0 health, so it is not healed.
            var health = (unit as Core.IActiveObject)?.GetHealthPoints() ?? 0;
            var initial = (unit as Core.IActiveObject)?.GetInitialHealthPoints() ?? 0;
            if (health < initial)
            {
                // With damage 5 and health 8 of 10, the heal is min(5, 2) = 2.
                unit.AddHealthPoints(Math.Min(damage, initial - health));
            }
        }

        turnCount--;
        yield return null;
    }
}
