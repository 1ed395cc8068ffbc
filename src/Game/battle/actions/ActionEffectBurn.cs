/*
 * Counts down a fire bound to one unit or one tile and owns the flame object that shows it. Each
 * matching tick spends a turn, after damage when a unit is bound, and the last one removes the
 * flame. A burning tile also reacts between ticks: a unit that enters gets a one-shot
 * ActionEffectSetOnFire, which creates a separate burn on that unit. The unit's death ends its
 * burn early.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A fire, on a unit or a tile, burning at the end of each cycle. A burning unit takes 1 a cycle; a burning tile
/// hurts nobody standing on it but sets whoever enters it on fire. The flame goes with the last turn.
/// </summary>
public class ActionEffectBurn : ActionEffect
{
    public const int FLAME_DAMAGE = 1;

    private static readonly WaitSeconds DamageWait = new(0.5f);

    public ActionEffectBurn(int turnCount, GameObject? flameObject, ActionEffectType effectType)
    {
        this.turnCount = turnCount;
        FlameObject = flameObject;
        this.effectType = effectType;
        executionTime = ActionEffectExecutionTime.POST_CYCLE_TURN;
    }

    public GameObject? FlameObject { get; private set; }

    public override BuffID GetBuffID() => BuffID.Fire;

    public override void OnUnitReachedNode(Unit unit)
    {
        if (nodeTarget is not { tileCharacteristics.onFire: true } tile)
        {
            return;
        }

        // The spread itself runs once, but passes on the turns this tile has left: with turnCount
        // 2, the unit burns for 2 cycles. The tile's flame serves as the template for the unit's
        // copy.
        var spread = new ActionEffectSetOnFire(1, FlameObject, turnCount);
        UndoManager.Record(spread);
        unit.TryToExecuteEffect(spread, ActionEffectExecutionTime.INSTANT, unit, tile);
    }

    public override bool ShouldFocusBeforePerform(ActionEffectExecutionTime eventTime, IUnit? unit, Node? node)
    {
        if (eventTime != executionTime)
        {
            return false;
        }

        // The last turn is shown even without a living unit, because the flame disappears then.
        return turnCount == 1 || unit is Unit { IsDead: false };
    }

    public override void OnUnitDied(IUnit unit)
    {
        base.OnUnitDied(unit);
        // Zero turns make IsEffectDone true and stop later ticks.
        turnCount = 0;
        DestroyFlame();
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || !ShouldPreformEffect(executionTime, unit, node))
        {
            yield break;
        }

        if (effectType != ActionEffectType.Ground && unit is Unit { IsDead: false } burning && burning.GetHealthPoints() > 0)
        {
            ((IAttackable)burning).TakeDamage(FLAME_DAMAGE, null, false);
            // No callback is given to TakeDamage, so a fixed half second stands in for waiting on
            // the hit reaction.
            yield return DamageWait;
        }

        // If the damage above killed the unit and OnUnitDied already set 0, this gives -1: the
        // block below is skipped, but the flame is already gone and the effect still counts as
        // done.
        turnCount--;
        if (turnCount == 0)
        {
            if (node is not null && effectType == ActionEffectType.Ground)
            {
                node.tileCharacteristics.onFire = false;
            }

            DestroyFlame();
        }

        yield return null;
    }

    private void DestroyFlame()
    {
        if (FlameObject is not null)
        {
            GameObject.Destroy(FlameObject);
            FlameObject = null;
        }
    }
}
