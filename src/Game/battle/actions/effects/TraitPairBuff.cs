using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A buff that gives its unit a movement trait and a melee trait when it is put in force and takes the same
/// two objects away at the unit's pre-turn when its turns are used.
/// </summary>
public abstract class TraitPairBuff : ActionEffect
{
    protected ITrait movementTrait;
    protected ITrait meleeBonusTrait;

    protected TraitPairBuff(int turnCount, ITrait movementTrait, ITrait meleeBonusTrait)
    {
        this.turnCount = turnCount;
        this.movementTrait = movementTrait;
        this.meleeBonusTrait = meleeBonusTrait;
        effectType = ActionEffectType.GlobalTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

    public override bool IsInstantWithDuration() => true;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (!IsMyTick(executionTime, unit) || unit is null)
        {
            yield break;
        }

        yield return null;
        if (this.executionTime == ActionEffectExecutionTime.INSTANT)
        {
            unit.AddTemporaryTrait(movementTrait);
            unit.AddTemporaryTrait(meleeBonusTrait);
            this.executionTime = ActionEffectExecutionTime.PRE_TURN;
            yield break;
        }

        turnCount--;
        if (turnCount <= 0)
        {
            unit.RemoveTemporaryTrait(movementTrait);
            unit.RemoveTemporaryTrait(meleeBonusTrait);
        }
    }
}
