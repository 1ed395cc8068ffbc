/*
 * Deals a fixed damage around the node chosen at construction; the unit and node passed by the
 * caller are ignored. Every hit lands in one step, before the single yield, and a null target or
 * another execution time only costs that yield.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A blast run once: every unit on the eight tiles around the target tile is hurt; the tile itself is not.</summary>
public class ActionEffectDetonation : ActionEffect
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
        if (executionTime == this.executionTime && targetNode is not null)
        {
            foreach (var neighbour in targetNode.Neighbours)
            {
                // A missing neighbour and a tile without an object both give null and fail the
                // pattern. No side is checked, so allies are hurt too.
                if (neighbour?.GetActiveObject() is IUnit and IAttackable hit)
                {
                    hit.TakeDamage(damage, null, false);
                }
            }
        }

        yield return null;
    }
}
