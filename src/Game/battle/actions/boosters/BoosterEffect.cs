using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// What every booster effect shares: bound to the unit that used the booster, it first acts at once (a frame after
/// it is put in force) and, when it lasts, is then kept by the battle and counts its turns at its follow-up moment,
/// undoing its first run when the count runs out.
/// </summary>
public abstract class BoosterEffect : ActionEffect
{
    protected BoosterEffect(int turnCount)
    {
        this.turnCount = turnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

    /// <summary>When a kept effect counts its turns.</summary>
    protected virtual ActionEffectExecutionTime FollowUpTime => ActionEffectExecutionTime.PRE_TURN;

    public override bool IsInstantWithDuration() => true;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (!IsMyTick(executionTime, unit) || unit is null)
        {
            yield break;
        }

        yield return null;
        if (executionTime == ActionEffectExecutionTime.INSTANT)
        {
            FirstRun(unit);
            if (IsInstantWithDuration())
            {
                this.executionTime = FollowUpTime;
            }
            else
            {
                turnCount--;
            }

            yield break;
        }

        turnCount--;
        if (turnCount <= 0)
        {
            Expire(unit);
        }
    }

    protected abstract void FirstRun(IUnit unit);

    /// <summary>Undoes the first run when the last turn has been counted.</summary>
    protected virtual void Expire(IUnit unit)
    {
    }

    /// <summary>Reductions are given as positive or negative numbers and always stored as losses.</summary>
    protected static int Loss(int reduction) => -Math.Abs(reduction);
}
