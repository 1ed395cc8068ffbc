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

    public void Preturn(bool initialTurn) => turnCycle.Preturn(initialTurn);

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

    public void Postturn() => turnCycle.Postturn();

    public void ResetTurn() => ResetUnit?.Invoke(IsHumanPlayer);

    internal void WatchFor(string what) => flowWatch.Begin(what, Time.TimeSinceLevelLoad);

    private Func<string>? describeTurn;

    protected override void Update()
    {
        if (isGameOver)
        {
            flowWatch.Stop();
            return;
        }

        // The delegate is kept: made from the method group here it would be a new one every frame.
        flowWatch.Tick(Time.TimeSinceLevelLoad, describeTurn ??= DescribeTurn);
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

    public void OnPlayerTurnFinished(TBPlayer? player) => turnCycle.OnPlayerTurnFinished(player);

    public void ActivatePropTurns() => turnCycle.ActivatePropTurns();

    public void ActivateNextProp() => turnCycle.ActivateNextProp();

    public void OnEndTurnPropAnimationFinished() => turnCycle.OnEndTurnPropAnimationFinished();

    public void ActivateHumanPropTurns() => turnCycle.ActivateHumanPropTurns();

    public void ActivateNextHumanProp() => turnCycle.ActivateNextHumanProp();

    internal void RaisePlayerTurnStarted(bool isHuman, Action? presented) => onPlayerTurnStarted?.Invoke(isHuman, presented);
}
