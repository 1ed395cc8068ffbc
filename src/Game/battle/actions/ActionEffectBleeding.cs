using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Two turns of 1 damage at the bound unit's post-turn; robots do not bleed.</summary>
public class ActionEffectBleeding : ActionEffect
{
    /// <summary>Longest wait for the unit's hit reaction; the turn loop waits on this effect.</summary>
    public const float ReactionWaitLimit = 15f;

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

        if (unit is not Unit living || living is not IAttackable attackable || attackable.IsDestroyed)
        {
            turnCount--;
            yield break;
        }

        receivingDamage = true;
        attackable.TakeDamage(damage, DamageReceived, false);
        turnCount--;
        // The reaction runs on the unit; a unit switched off meanwhile never reports back.
        var started = Time.GameTime;
        while (receivingDamage)
        {
            if (!living.GameObject.ActiveInHierarchy || Time.GameTime - started > ReactionWaitLimit)
            {
                Log.Warning($"{living.GameObject.Name}: the bleeding reaction never reported back; the effect goes on.");
                receivingDamage = false;
                yield break;
            }

            yield return null;
        }
    }

    public void DamageReceived() => receivingDamage = false;
}
