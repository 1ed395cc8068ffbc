/*
 * Carries the battle from one side's turn to the next through a chain of coroutines and callbacks.
 * Postturn runs the ending side's effects, then OnPlayerTurnFinished picks the next side. A return
 * to index 0 goes through ActivatePropTurns and PostCycle, any other index through
 * ActivateHumanPropTurns, and both paths end in StartTurn on the new current player. The turn
 * index, gates and watch live on the BattleManager; only the two prop queues are held here. Each
 * prop gets a continuation that starts the next one, so a prop that does not call it halts the
 * chain.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The battle's turn loop: a side's pre-turn (its effects and lines) and post-turn, the choice of the next side
/// that still has units, and between turns the prop phases: the end-of-cycle props and effects when the turn
/// passes back to the first side, the props that act on human turns otherwise. Its routines run on the manager.
/// </summary>
public sealed class TurnCycle
{
    private readonly BattleManager owner;
    /// <summary>
    /// Both lists are queues: refilled when their prop phase starts, then emptied from the front,
    /// one prop per continuation.
    /// </summary>
    private readonly List<TurnProp> propsToActivate = [];
    private readonly List<TurnProp> humanPropsToActivate = [];

    public TurnCycle(BattleManager owner) => this.owner = owner;

    public void Preturn(bool initialTurn)
    {
        // Every turn change closes the gate until the HUD has presented the turn, not only the first one.
        owner.isBattleInTransition = true;
        owner.unitBeingSkipped = null;
        owner.GridUI?.ClearNodesVisualLines();
        owner.OnNothingClicked();
        // While a unit is in hacker mode with a hacked unit, the camera goes to the hacked one, as
        // that is where the player is acting.
        if (owner.IsHumanPlayer && owner.shouldFocusCameraOnPlayer && owner.CurrentUnit is { } unit && owner.battleCamera is not null)
        {
            var focus = unit.InHackerMode && unit.HackedBattleUnit is { } hacked ? hacked : unit;
            owner.battleCamera.SimpleFocus(focus.WorldPos());
        }

        // Clearing this flag before a pre-turn suppresses the focus for that one turn only,
        // because it is set again here.
        owner.shouldFocusCameraOnPlayer = true;
        owner.WatchFor($"the pre-turn of {owner.CurrentPlayer?.Name}");
        owner.StartRoutine(PreTurnRoutine(initialTurn));
        owner.OnHalfCoverIndicatorUpdate(null);
    }

    private IEnumerator PreTurnRoutine(bool initialTurn)
    {
        yield return BattleManager.WaitTurnDelay;
        var player = owner.CurrentPlayer;
        if (player is null)
            yield break;
        // Works on a copy, because effects run across several frames and may change the side's
        // unit list, which would break an enumeration of the live one.
        var units = new List<IBattleUnit>(player.units);
        foreach (var unit in units)
        {
            if (owner.CheckEffects(ActionEffectExecutionTime.PRE_TURN, unit, null))
                yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.PRE_TURN, unit, null, false);
        }

        if (owner._inCombatDialogHandler is not null)
        {
            // Index 0 opens a cycle, so its pre-cycle lines come before its pre-turn lines. On the
            // battle's initial turn the pre-turn lines are left out for every side.
            if (owner.currentPlayerIndex == 0)
            {
                yield return owner._inCombatDialogHandler.ShowOnPreCycleDialog();
                if (!initialTurn)
                    yield return owner._inCombatDialogHandler.ShowOnPreTurnDialog();
            }
            else if (!initialTurn)
            {
                yield return owner._inCombatDialogHandler.ShowOnPreTurnDialog();
            }
        }

        var isHuman = player is TBPlayerHuman;
        // The watch covers only phases that should advance by themselves; a human may think for
        // any length of time, so it is stopped for that turn.
        if (isHuman)
            owner.flowWatch.Stop();
        else
            owner.WatchFor($"the units of {player.Name} to end their turns");
        // For a human turn the listener receives the callback that opens the input gate closed in
        // Preturn, so input stays blocked until the presentation calls it. Other sides get null
        // and the gate is left as it is.
        owner.RaisePlayerTurnStarted(isHuman, isHuman ? () => owner.isBattleInTransition = false : null);
        player.OnPreturnFinished();
    }

    public void Postturn()
    {
        owner.WatchFor($"the post-turn of {owner.CurrentPlayer?.Name}");
        owner.StartRoutine(PostTurnRoutine());
    }

    private IEnumerator PostTurnRoutine()
    {
        var player = owner.CurrentPlayer;
        // The same copy is passed to ClearUnitsPostTurn below, so a unit that leaves the side
        // during these effects is still cleared.
        var units = player is null ? [] : new List<IBattleUnit>(player.units);
        foreach (var unit in units)
        {
            if (owner.CheckEffects(ActionEffectExecutionTime.POST_TURN, unit, null))
                yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.POST_TURN, unit, null, false);
        }

        if (owner._inCombatDialogHandler is not null)
            yield return owner._inCombatDialogHandler.ShowOnPostTurnDialog();
        yield return null;
        owner.ClearUnitsPostTurn(units);
        OnPlayerTurnFinished(player);
    }

    /// <summary>
    /// Moves the turn index on and starts the matching prop phase. The evacuation check comes
    /// first, and a finished game stops the loop before a new side is chosen.
    /// </summary>
    public void OnPlayerTurnFinished(TBPlayer? player)
    {
        owner.evacuationZoneController?.IsCompleted(owner.SetLevelGoal);
        if (owner.isGameOver)
            return;
        var next = -1;
        // Steps run from 1 to Count, so the side that just played is tried last and plays again if
        // it alone has units. With three sides and index 2, the order tried is 0, 1, 2.
        for (var step = 1; step <= owner.players.Count; step++)
        {
            var index = (owner.currentPlayerIndex + step) % owner.players.Count;
            if (!owner.players[index].IsEliminated)
            {
                next = index;
                break;
            }
        }

        if (next < 0)
        {
            // No result has been given although every side is empty: nothing is left to play.
            Log.Warning("No side has units left; the turn loop stops.");
            return;
        }

        owner.currentPlayerIndex = next;
        if (owner.currentPlayerIndex == 0)
            ActivatePropTurns();
        else
            ActivateHumanPropTurns();
    }

    /// <summary>
    /// Queues the boat pusher ahead of the other end-of-cycle props, so it acts first when there is
    /// one. With nothing queued, ActivateNextProp goes straight on to the post-cycle effects.
    /// </summary>
    public void ActivatePropTurns()
    {
        owner.isPostCyclePeriod = true;
        propsToActivate.Clear();
        if (owner.boatPusher is not null)
            propsToActivate.Add(owner.boatPusher);
        foreach (var prop in owner.acriveProps)
        {
            if (!prop.ShouldActivateOnHumanTurn)
                propsToActivate.Add(prop);
        }

        ActivateNextProp();
    }

    public void ActivateNextProp()
    {
        if (propsToActivate.Count == 0)
        {
            OnEndTurnPropAnimationFinished();
            return;
        }

        var prop = propsToActivate[0];
        // Removed before it runs, since its continuation re-enters this method and must find the
        // next prop at the front.
        propsToActivate.RemoveAt(0);
        owner.StartRoutine(ActivateProp(prop, ActivateNextProp));
    }

    public void OnEndTurnPropAnimationFinished()
    {
        owner.GridUI?.SetCurrentPlayer(owner.CurrentPlayer);
        owner.StartRoutine(PostCycle());
    }

    public void ActivateHumanPropTurns()
    {
        owner.isPostCyclePeriod = false;
        humanPropsToActivate.Clear();
        foreach (var prop in owner.acriveProps)
        {
            if (prop.ShouldActivateOnHumanTurn)
                humanPropsToActivate.Add(prop);
        }

        ActivateNextHumanProp();
    }

    /// <summary>
    /// Works like ActivateNextProp, but an empty queue starts the next side's turn directly, with
    /// no post-cycle effects in between.
    /// </summary>
    public void ActivateNextHumanProp()
    {
        if (humanPropsToActivate.Count > 0)
        {
            var prop = humanPropsToActivate[0];
            humanPropsToActivate.RemoveAt(0);
            owner.StartRoutine(ActivateProp(prop, ActivateNextHumanProp));
            return;
        }

        owner.GridUI?.SetCurrentPlayer(owner.CurrentPlayer);
        owner.CurrentPlayer?.StartTurn(false);
        owner.RaiseUnitChanged(owner.IsHumanPlayer);
    }

    private IEnumerator ActivateProp(TurnProp prop, Action continuation)
    {
        owner.WatchFor($"the turn of prop {prop.Name}");
        // The camera reaches the prop before it acts; a prop with nothing to show acts without
        // that delay.
        if (prop.HasVisibleActivity && owner.battleCamera is not null)
            yield return owner.battleCamera.Focus(prop.Transform.Position);
        prop.OnTurnEnd(continuation);
    }

    private IEnumerator PostCycle()
    {
        owner.WatchFor("the end-of-cycle effects");
        // Gathers the units of all sides into a separate list, so units removed by an effect do
        // not disturb the loop.
        var all = new List<IBattleUnit>();
        foreach (var player in owner.players)
            all.AddRange(player.units);
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (owner.CheckEffects(ActionEffectExecutionTime.POST_CYCLE_TURN, all[i], null))
                yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.POST_CYCLE_TURN, all[i], null, false);
        }

        // Nodes are checked after the units, with a null unit, so effects bound to a tile run
        // whether or not anyone stands on it.
        if (owner.BoardGrid is { } grid)
        {
            foreach (var node in grid.GetAllNodes())
            {
                if (owner.CheckEffects(ActionEffectExecutionTime.POST_CYCLE_TURN, null, node))
                    yield return owner.TryToExecuteEffect(ActionEffectExecutionTime.POST_CYCLE_TURN, null, node, false);
            }
        }

        if (owner._inCombatDialogHandler is not null)
            yield return owner._inCombatDialogHandler.ShowOnPostCycleDialog();
        // Cleared before StartTurn, so the new turn does not begin while still marked as the
        // post-cycle period.
        owner.isPostCyclePeriod = false;
        owner.CurrentPlayer?.StartTurn(false);
    }
}
