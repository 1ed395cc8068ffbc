/*
 * Counts a fire down once per accepted cycle tick and removes its flame object on the last turn. A
 * burn on a tile also passes itself on: OnUnitReachedNode runs an ActionEffectSetOnFire, which
 * gives the walker a burn and flame of its own. The turn count is the shared state: it limits the
 * ticks, sets how long a passed-on burn lasts, and is zeroed when the unit dies.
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
/// A fire at the end of each cycle: on a unit it burns 1 a cycle; on a tile it sets walkers on fire and
/// goes out with its last turn. It stays in its unit's or tile's list once it has ended.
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

    public override bool ShouldFocusBeforePerform(ActionEffectExecutionTime eventTime, IUnit? unit, Node? node)
    {
        if (eventTime != executionTime)
        {
            return false;
        }

        return turnCount == 1 || unit is Unit { IsDead: false };
    }

    public override void OnUnitReachedNode(Unit unit)
    {
        if (nodeTarget is not { tileCharacteristics.onFire: true } tile)
        {
            return;
        }

        // The 1 is how often the new effect may run; the burn it starts takes this fire's
        // remaining turns. A tile with 2 turns left gives the walker a burn of 2. It is recorded
        // before it runs, while its own count is still 1.
        var spread = new ActionEffectSetOnFire(1, FlameObject, turnCount);
        UndoManager.Record(spread);
        unit.TryToExecuteEffect(spread, ActionEffectExecutionTime.INSTANT, unit, tile);
    }

    public override void OnUnitDied(IUnit unit)
    {
        base.OnUnitDied(unit);
        turnCount = 0;
        DestroyFlame();
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0 || !ShouldPreformEffect(executionTime, unit, node))
        {
            yield break;
        }

        // If OnUnitDied runs before the count is tested below, the count is already 0: the
        // last-turn block is skipped and the decrement leaves -1, which the guard above still
        // reads as ended.
        if (effectType == ActionEffectType.UnitTarget && unit is Unit { IsDead: false } burning && burning is IAttackable attackable)
        {
            attackable.TakeDamage(FLAME_DAMAGE, null, false);
            yield return DamageWait;
        }

        if (turnCount == 1)
        {
            if (node is not null && effectType == ActionEffectType.Ground)
            {
                // OnUnitReachedNode tests this flag, so clearing it stops the tile from lighting
                // walkers.
                node.tileCharacteristics.onFire = false;
            }

            DestroyFlame();
        }

        turnCount--;
        yield return null;
    }

    /// <summary>
    /// Clearing the reference makes a second call harmless, as when a death follows the last turn.
    /// </summary>
    private void DestroyFlame()
    {
        if (FlameObject is not null)
        {
            GameObject.Destroy(FlameObject);
            FlameObject = null;
        }
    }
}
