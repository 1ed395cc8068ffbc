using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A cloud on a tile: at the end of each cycle it stuns the unit standing in it for a turn; then it drifts away.</summary>
public class ActionEffectStinkCloud : ActionEffect
{
    private GameObject? _stinkObject;

    public ActionEffectStinkCloud(int turnCount, GameObject? stinkObject)
    {
        this.turnCount = turnCount;
        _stinkObject = stinkObject;
        effectType = ActionEffectType.Ground;
        executionTime = ActionEffectExecutionTime.POST_CYCLE_TURN;
    }

    public override BuffID GetBuffID() => BuffID.Stink;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || !ShouldPreformEffect(executionTime, unit, node) || node is null)
        {
            yield break;
        }

        if (node.GetActiveObject() is Unit { IsDead: false } standing && standing.GetTraitByType<StinkImmunity>() is null)
        {
            new ActionEffectStun(1).ApplyToTarget(standing, node);
        }

        turnCount--;
        if (turnCount <= 0)
        {
            Clear();
        }

        yield return null;
    }

    /// <summary>The cloud's prop exploded: the cloud is gone at once.</summary>
    public void SetExploded()
    {
        turnCount = 0;
        Clear();
    }

    private void Clear()
    {
        if (nodeTarget is not null)
        {
            nodeTarget.AttackEffects.Remove(this);
            nodeTarget.activePropObject = null;
        }

        if (_stinkObject is not null)
        {
            GameObject.Destroy(_stinkObject);
            _stinkObject = null;
        }
    }
}
