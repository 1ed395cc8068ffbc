using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A status effect or timed buff bound to a unit or a tile. The binding, the timing test and the done test
/// that the battle manager's scheduler relies on are here; each effect kind brings its own tick.
/// </summary>
public abstract class ActionEffect : IBuffEffect
{
    public IUnit? unitOwner;
    public IAttackable? unitTarget;
    public Node? nodeTarget;
    public int turnCount;
    public ActionEffectType effectType = ActionEffectType.Ground;
    public ActionEffectExecutionTime executionTime = ActionEffectExecutionTime.INSTANT;

    public IAttackable? UnitTarget => unitTarget;

    public virtual BuffID GetBuffID() => BuffID.None;

    public virtual bool ShouldFocusBeforePerform(ActionEffectExecutionTime eventTime, IUnit? unit, Node? node) => true;

    /// <summary>One tick of the effect at the given moment; the effect itself decides whether it acts.</summary>
    public virtual IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        yield break;
    }

    public virtual void OnEffectDone()
    {
    }

    public bool ShouldPreformEffect(ActionEffectExecutionTime time, IUnit? unit, Node? node)
    {
        if (time != executionTime || turnCount <= 0)
            return false;
        return effectType is ActionEffectType.Ground or ActionEffectType.OwnerGround
            ? node is not null && ReferenceEquals(node, nodeTarget)
            : unit is not null && ReferenceEquals(unit, unitTarget);
    }

    public bool ShouldPreformOnApply() => executionTime == ActionEffectExecutionTime.INSTANT;

    public bool IsEffectDone()
    {
        if (turnCount > 0)
            return false;
        OnEffectDone();
        return true;
    }

    public IActiveObject? GetTargetObject() => unitTarget as IActiveObject;

    public Vector3 GetEffectPosition()
    {
        if (unitTarget is IActiveObject target)
            return target.WorldPos();
        return nodeTarget?.WorldPosition ?? Vector3.Zero;
    }
}
