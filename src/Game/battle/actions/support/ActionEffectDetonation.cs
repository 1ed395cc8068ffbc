/*
 * Deals a fixed damage around a centre tile that is chosen at construction; the unit and node
 * passed to TryToExecuteEffect play no part. The damage goes out as given, without cover or luck,
 * and nobody is told when the reactions end.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A blast around a tile: every unit on its neighbours takes the damage; the tile itself is not hit. Runs once, at once.</summary>
public sealed class ActionEffectDetonation : ActionEffect
{
    private readonly Node? targetNode;
    private readonly int damage;

    public ActionEffectDetonation(Node? target, int damage)
    {
        targetNode = target;
        this.damage = damage;
        turnCount = 1;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (executionTime != this.executionTime || targetNode is null)
        {
            yield break;
        }

        foreach (var neighbour in targetNode.Neighbours)
        {
            // A neighbour slot may be null. Props and dead units are passed over, but allegiance
            // is not checked, so friends are hit too.
            if (neighbour?.GetActiveObject() is Unit hit and IAttackable attackable && !hit.IsDead)
            {
                attackable.TakeDamage(damage, null, false);
            }
        }

        yield return null;
    }
}
