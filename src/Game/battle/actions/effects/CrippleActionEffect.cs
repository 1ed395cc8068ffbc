using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Takes the bound unit's move at its pre-turn; one turn is spent at the post-turn of that turn.</summary>
public class CrippleActionEffect : ActionEffect
{
    private static readonly WaitSeconds LastTurnWait = new(0.2f);

    public CrippleActionEffect(int turnCount)
    {
        this.turnCount = turnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.PRE_TURN;
    }

    public override BuffID GetBuffID() => BuffID.Cripple;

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
            unit.DisableMove();
            this.executionTime = ActionEffectExecutionTime.POST_TURN;
            yield break;
        }

        if (turnCount == 1)
        {
            yield return LastTurnWait;
        }

        this.executionTime = ActionEffectExecutionTime.PRE_TURN;
        turnCount--;
    }
}
