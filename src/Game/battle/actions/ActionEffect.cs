using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A status effect or timed buff. It is unbound until <see cref="ApplyToTarget"/>; once bound it is handed to
/// the battle's effect list, which runs <see cref="TryToExecuteEffect"/> for every listed effect at every moment
/// of the turn flow (last to first) and drops it when <see cref="IsEffectDone"/> says so. Each effect checks its
/// own moment, turn count and target.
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

    public Node? NodeTarget => nodeTarget;

    public IUnit? UnitOwner => unitOwner;

    public int TurnCount => turnCount;

    public ActionEffectType EffectType => effectType;

    public ActionEffectExecutionTime ExecutionTime => executionTime;

    public virtual BuffID GetBuffID() => BuffID.None;

    /// <summary>Binds the effect by its kind and hands it to the target's effect callback.</summary>
    public virtual void ApplyToTarget(IUnit? unit, Node? node)
    {
        switch (effectType)
        {
            case ActionEffectType.Ground:
                if (node is null)
                {
                    InvalidTarget();
                    return;
                }

                nodeTarget = node;
                unitTarget = null;
                unitOwner = null;
                node.applyEffect?.Invoke(this);
                break;

            case ActionEffectType.UnitTarget:
                if (node?.GetActiveObject() is not IAttackable onTile)
                {
                    InvalidTarget();
                    return;
                }

                unitTarget = onTile;
                nodeTarget = null;
                unitOwner = null;
                if (CanBeApplied(onTile as Unit))
                {
                    onTile.applyEffect?.Invoke(this);
                    ShowParticles();
                }

                break;

            case ActionEffectType.OwnerGround:
                if (unit is null || node is null)
                {
                    InvalidTarget();
                    return;
                }

                nodeTarget = node;
                unitOwner = unit;
                unitTarget = null;
                node.applyEffect?.Invoke(this);
                break;

            case ActionEffectType.OwnerUnitTarget:
                if (unit is null || node?.GetActiveObject() is not IAttackable owned)
                {
                    InvalidTarget();
                    return;
                }

                unitTarget = owned;
                unitOwner = unit;
                nodeTarget = null;
                owned.applyEffect?.Invoke(this);
                break;

            case ActionEffectType.GlobalTarget:
                if (unit is not IAttackable global)
                {
                    InvalidTarget();
                    return;
                }

                unitTarget = global;
                nodeTarget = null;
                unitOwner = null;
                global.applyEffect?.Invoke(this);
                break;
        }

        if (nodeTarget is not null)
        {
            nodeTarget.OnUnitReachedNode -= OnUnitReachedNode;
            nodeTarget.OnUnitReachedNode += OnUnitReachedNode;
        }

        if (unitTarget is Unit and IUnitEventTrigger trigger)
        {
            trigger.onUnitDied -= OnUnitDied;
            trigger.onUnitDied += OnUnitDied;
        }
    }

    /// <summary>A unit entered the bound tile.</summary>
    public virtual void OnUnitReachedNode(Unit unit)
    {
    }

    public virtual bool CanBeApplied(IUnit? unit) => true;

    public virtual void OnUnitDied(IUnit unit)
    {
        if (unit is IUnitEventTrigger trigger)
        {
            trigger.onUnitDied -= OnUnitDied;
        }
    }

    /// <summary>Whether the battle camera moves to the effect before it runs.</summary>
    public virtual bool ShouldFocusBeforePerform(ActionEffectExecutionTime eventTime, IUnit? unit, Node? node) => true;

    /// <summary>Acts at once when put in force and then stays bound for its turns.</summary>
    public virtual bool IsInstantWithDuration() => false;

    /// <summary>One tick at a moment of the turn flow; does nothing when the moment, turns or target do not match.</summary>
    public abstract IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node);

    /// <summary>Called when a unit-bound effect is accepted.</summary>
    public virtual void ShowParticles()
    {
    }

    /// <summary>Clean-up once the effect is finished.</summary>
    public virtual void OnEffectDone()
    {
    }

    public bool ShouldPreformEffect(ActionEffectExecutionTime time, IUnit? unit, Node? node)
    {
        if (time != executionTime || turnCount <= 0)
        {
            return false;
        }

        return effectType is ActionEffectType.Ground or ActionEffectType.OwnerGround
            ? node is not null && ReferenceEquals(node, nodeTarget)
            : unit is not null && ReferenceEquals(unit, unitTarget);
    }

    public bool ShouldPreformOnApply() => executionTime == ActionEffectExecutionTime.INSTANT;

    public bool IsEffectDone()
    {
        if (turnCount > 0)
        {
            return false;
        }

        if (nodeTarget is not null)
        {
            nodeTarget.OnUnitReachedNode -= OnUnitReachedNode;
        }

        OnEffectDone();
        return true;
    }

    public IActiveObject? GetTargetObject() => unitTarget as IActiveObject;

    public Vector3 GetEffectPosition()
    {
        if (unitTarget is IActiveObject active)
        {
            return active.WorldPos();
        }

        return nodeTarget?.WorldPosition ?? Vector3.Zero;
    }

    /// <summary>The common check of a tick: turns left, the right moment and the bound unit (or none bound).</summary>
    protected bool IsMyTick(ActionEffectExecutionTime time, IUnit? unit) =>
        turnCount > 0 && time == executionTime && (unitTarget is null || ReferenceEquals(unit, unitTarget));

    private static void InvalidTarget() => Log.Error(" INVALID TARGET");
}
