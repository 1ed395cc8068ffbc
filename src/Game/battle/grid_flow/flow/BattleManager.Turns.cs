using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

// Side turns and the cycle: pre-turn, post-turn, the choice of the next side and the two prop phases.
public partial class BattleManager
{

    public override bool IsHumanPlayer => CurrentPlayer is TBPlayerHuman;

    public IBattleUnit? CurrentUnit => CurrentPlayer?.GetCurrentUnit(0);

    public void Preturn(bool initialTurn)
    {
        // Every turn change closes the gate until the HUD has presented the turn, not only the first one.
        isBattleInTransition = true;
        unitBeingSkipped = null;
        GridUI?.ClearNodesVisualLines();
        OnNothingClicked();
        if (IsHumanPlayer && shouldFocusCameraOnPlayer && CurrentUnit is { } unit && battleCamera is not null)
        {
            var focus = unit.InHackerMode && unit.HackedBattleUnit is { } hacked ? hacked : unit;
            battleCamera.SimpleFocus(focus.WorldPos());
        }

        shouldFocusCameraOnPlayer = true;
        WatchFor($"the pre-turn of {CurrentPlayer?.Name}");
        StartRoutine(PreTurn(initialTurn));
        HalfCoverIndicatorUpdate?.Invoke(null);
    }

    private IEnumerator PreTurn(bool initialTurn)
    {
        yield return WaitTurnDelay;
        var player = CurrentPlayer;
        if (player is null)
            yield break;
        var units = new List<IBattleUnit>(player.units);
        foreach (var unit in units)
        {
            if (CheckEffects(ActionEffectExecutionTime.PRE_TURN, unit, null))
                yield return TryToExecuteEffect(ActionEffectExecutionTime.PRE_TURN, unit, null, false);
        }

        if (_inCombatDialogHandler is not null)
        {
            if (currentPlayerIndex == 0)
            {
                yield return _inCombatDialogHandler.ShowOnPreCycleDialog();
                if (!initialTurn)
                    yield return _inCombatDialogHandler.ShowOnPreTurnDialog();
            }
            else if (!initialTurn)
            {
                yield return _inCombatDialogHandler.ShowOnPreTurnDialog();
            }
        }

        var isHuman = player is TBPlayerHuman;
        if (isHuman)
            flowWatch.Stop();
        else
            WatchFor($"the units of {player.Name} to end their turns");
        onPlayerTurnStarted?.Invoke(isHuman, isHuman ? () => isBattleInTransition = false : null);
        player.OnPreturnFinished();
    }

    public void OnPreTurnFinished()
    {
        var isHuman = IsHumanPlayer;
        RaiseUnitChanged(isHuman);
        // A side can reach here without a unit (its last one died just before its turn); it then shows Move.
        var phase = CurrentUnit is { } unit && unit.GetMovementPoints() < 1
            ? TBPlayer.PlayerSelectedAction.Attack
            : TBPlayer.PlayerSelectedAction.Move;
        onPlayerActionChanged?.Invoke(phase, isHuman);
    }

    public void UnitTurnFinished()
    {
        flowWatch.Progress(Time.TimeSinceLevelLoad);
        unitBeingSkipped = null;
        if (IsHumanPlayer)
            onUnitTurnFinished?.Invoke();
        CheckBattleStatus();
    }

    public void UnitMoveFinished()
    {
        if (IsHumanPlayer)
            onUnitMoveFinished?.Invoke();
    }

    public void Postturn()
    {
        WatchFor($"the post-turn of {CurrentPlayer?.Name}");
        StartRoutine(PostTurn());
    }

    private IEnumerator PostTurn()
    {
        var player = CurrentPlayer;
        var units = player is null ? [] : new List<IBattleUnit>(player.units);
        foreach (var unit in units)
        {
            if (CheckEffects(ActionEffectExecutionTime.POST_TURN, unit, null))
                yield return TryToExecuteEffect(ActionEffectExecutionTime.POST_TURN, unit, null, false);
        }

        if (_inCombatDialogHandler is not null)
            yield return _inCombatDialogHandler.ShowOnPostTurnDialog();
        yield return null;
        ClearUnitsPostTurn(units);
        OnPlayerTurnFinished(player);
    }

    public void ResetTurn() => ResetUnit?.Invoke(IsHumanPlayer);

    private void WatchFor(string what) => flowWatch.Begin(what, Time.TimeSinceLevelLoad);

    protected override void Update()
    {
        if (isGameOver)
        {
            flowWatch.Stop();
            return;
        }

        flowWatch.Tick(Time.TimeSinceLevelLoad, DescribeTurn);
    }

    private string DescribeTurn() =>
        CurrentUnit is { } unit
            ? $"side {CurrentPlayer?.Name}, unit {unit.UnitName} on {unit.currentNode?.name} with {unit.GetMovementPoints()} moves and {unit.GetActionPoints()} actions"
            : $"side {CurrentPlayer?.Name} with no unit to play";

    public void ClearUnitsPostTurn(List<IBattleUnit> units)
    {
        foreach (var unit in units)
            unit.ClearUnitPostTurn();
    }

    public void OnPlayerTurnFinished(TBPlayer? player)
    {
        evacuationZoneController?.IsCompleted(SetLevelGoal);
        if (isGameOver)
            return;
        var next = -1;
        for (var step = 1; step <= players.Count; step++)
        {
            var index = (currentPlayerIndex + step) % players.Count;
            if (!players[index].IsEliminated)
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

        currentPlayerIndex = next;
        if (currentPlayerIndex == 0)
            ActivatePropTurns();
        else
            ActivateHumanPropTurns();
    }

    public void ActivatePropTurns()
    {
        isPostCyclePeriod = true;
        propsToActivate.Clear();
        if (boatPusher is not null)
            propsToActivate.Add(boatPusher);
        foreach (var prop in acriveProps)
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
        propsToActivate.RemoveAt(0);
        StartRoutine(ActivateProp(prop, ActivateNextProp));
    }

    public void OnEndTurnPropAnimationFinished()
    {
        GridUI?.SetCurrentPlayer(CurrentPlayer);
        StartRoutine(PostCycle());
    }

    public void ActivateHumanPropTurns()
    {
        isPostCyclePeriod = false;
        humanPropsToActivate.Clear();
        foreach (var prop in acriveProps)
        {
            if (prop.ShouldActivateOnHumanTurn)
                humanPropsToActivate.Add(prop);
        }

        ActivateNextHumanProp();
    }

    public void ActivateNextHumanProp()
    {
        if (humanPropsToActivate.Count > 0)
        {
            var prop = humanPropsToActivate[0];
            humanPropsToActivate.RemoveAt(0);
            StartRoutine(ActivateProp(prop, ActivateNextHumanProp));
            return;
        }

        GridUI?.SetCurrentPlayer(CurrentPlayer);
        CurrentPlayer?.StartTurn(false);
        RaiseUnitChanged(IsHumanPlayer);
    }

    private IEnumerator ActivateProp(TurnProp prop, Action continuation)
    {
        WatchFor($"the turn of prop {prop.Name}");
        if (prop.HasVisibleActivity && battleCamera is not null)
            yield return battleCamera.Focus(prop.Transform.Position);
        prop.OnTurnEnd(continuation);
    }

    private IEnumerator PostCycle()
    {
        WatchFor("the end-of-cycle effects");
        var all = new List<IBattleUnit>();
        foreach (var player in players)
            all.AddRange(player.units);
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (CheckEffects(ActionEffectExecutionTime.POST_CYCLE_TURN, all[i], null))
                yield return TryToExecuteEffect(ActionEffectExecutionTime.POST_CYCLE_TURN, all[i], null, false);
        }

        if (BoardGrid is { } grid)
        {
            foreach (var node in grid.GetAllNodes())
            {
                if (CheckEffects(ActionEffectExecutionTime.POST_CYCLE_TURN, null, node))
                    yield return TryToExecuteEffect(ActionEffectExecutionTime.POST_CYCLE_TURN, null, node, false);
            }
        }

        if (_inCombatDialogHandler is not null)
            yield return _inCombatDialogHandler.ShowOnPostCycleDialog();
        isPostCyclePeriod = false;
        CurrentPlayer?.StartTurn(false);
    }
}
