using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Two turns of 1 damage at the bound unit's post-turn; robots do not bleed.</summary>
public class ActionEffectBleeding : ActionEffect
{
    private readonly int damage;
    private bool receivingDamage;

    protected ActionEffectBleeding()
        : this(1)
    {
    }

    /// <summary>The argument is kept for the callers' shape; every bleeding deals 1 a turn.</summary>
    public ActionEffectBleeding(int damage)
    {
        _ = damage;
        this.damage = 1;
        turnCount = 2;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.POST_TURN;
    }

    public override BuffID GetBuffID() => BuffID.Bleeding;

    public override bool CanBeApplied(IUnit? unit) => unit is not null && !AttackItemAction.IsRobot(unit);

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        receivingDamage = false;
        if (turnCount <= 0 || !ShouldPreformEffect(executionTime, unit, node))
        {
            yield break;
        }

        if (unit is Unit living and IAttackable attackable && !attackable.IsDestroyed)
        {
            _ = living;
            receivingDamage = true;
            attackable.TakeDamage(damage, DamageReceived, false);
        }

        turnCount--;
        while (receivingDamage)
        {
            yield return null;
        }
    }

    public void DamageReceived() => receivingDamage = false;
}
