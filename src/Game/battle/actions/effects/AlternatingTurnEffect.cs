using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// An effect that takes something from its unit at each pre-turn and spends one of its turns at the
/// post-turn of the same turn; the camera turns to the unit before its last turn ends.
/// </summary>
public abstract class AlternatingTurnEffect : ActionEffect
{
    private static readonly WaitSeconds LastTurnWait = new(0.2f);

    protected AlternatingTurnEffect(int turnCount)
    {
        this.turnCount = turnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.PRE_TURN;
    }

    public override bool ShouldFocusBeforePerform(ActionEffectExecutionTime eventTime, IUnit? unit, Node? node) =>
        eventTime == ActionEffectExecutionTime.POST_TURN && turnCount == 1;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || executionTime != this.executionTime || unit is null || !ReferenceEquals(unit, unitTarget))
        {
            yield break;
        }

        yield return null;
        if (executionTime == ActionEffectExecutionTime.PRE_TURN)
        {
            HoldTurn(unit);
            this.executionTime = ActionEffectExecutionTime.POST_TURN;
            yield break;
        }

        if (turnCount == 1)
        {
            yield return LastTurnWait;
        }

        OnTurnSpent();
        this.executionTime = ActionEffectExecutionTime.PRE_TURN;
        turnCount--;
    }

    /// <summary>What the unit loses for the turn that starts.</summary>
    protected abstract void HoldTurn(IUnit unit);

    protected virtual void OnTurnSpent()
    {
    }
}
