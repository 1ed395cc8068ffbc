using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem;

// Win and loss rules and the level-goal notices.
public partial class BattleManager
{
    public void SetLevelGoal(LevelGoal goal, int param) => OnLevelGoalSet?.Invoke(goal, param);

    private bool HasLogProp => acriveProps.Exists(p => p is LogProp);

    // A log holds the result back only while a party unit is left that could clear it: once the party is gone,
    // or where no side is the player's, nothing can ever clear it and the battle would wait for ever.
    private bool ResultHeldByLogs => HasLogProp && GetHumanPlayer() is { units.Count: > 0 };

    // The boat pusher's death while a log held the result back: the loss stays decided.
    private bool heldBoatLoss;

    public void CheckBattleStatus()
    {
        if (ResultHeldByLogs)
            return;
        // Without a human side (two computer sides) the first side stands in for it, so such a battle ends too;
        // being a computer side, it is beaten as the others are, once it keeps only hacked units.
        var realHuman = GetHumanPlayer();
        var human = (TBPlayer?)realHuman ?? (players.Count > 0 ? players[0] : null);
        if (human is not null && (human.units.Count == 0 || (realHuman is null && human.units.All(u => u.IsHacked))))
        {
            RaiseGameResult(false);
            return;
        }

        var count = 0;
        bool? decision = null;
        foreach (var player in players)
        {
            if (player is not TBPlayerAI ai || ReferenceEquals(ai, human) || (human is not null && human.friendlyTeams.Contains(ai)))
                continue;
            foreach (var unit in ai.units)
            {
                if (!unit.IsHacked)
                    count++;
            }

            if (decision is not null)
                continue;
            foreach (var unit in ai.units)
            {
                if (unit is IAIBattleUnit aiUnit && aiUnit.IsGameOver(out var result, SetLevelGoal))
                {
                    decision = result;
                    break;
                }
            }
        }

        if (decision is { } decided)
            RaiseGameResult(decided);
        else if (count == 0)
            RaiseGameResult(true);
    }

    public void OnUnitDied(Units.IUnit unit)
    {
        if (unit is IBattleUnit battleUnit)
            UnSubscribeUnitEvents(battleUnit);
        CheckBattleStatus();
    }

    public void CheckBoatGameFinished(bool finished)
    {
        if (!finished)
            heldBoatLoss = true;
        else if (heldBoatLoss)
            return;
        if (ResultHeldByLogs)
            return;
        boatPusher?.SetFinished();
        RaiseGameResult(finished);
    }

    /// <summary>Reports the pusher's loss once the last log has stopped holding the result back.</summary>
    private void ReportHeldBoatLoss()
    {
        if (heldBoatLoss && !isGameOver && !ResultHeldByLogs)
            CheckBoatGameFinished(false);
    }

    public void OnGameResultProp(bool gameResult) => RaiseGameResult(gameResult);

    public void SetupEvacuationZone()
    {
        var human = GetHumanPlayer();
        if (human is null)
            return;
        var nodes = BoardGrid is { } grid ? new List<Grid.Node>(grid.GetAllNodes()) : [];
        evacuationZoneController = new EvacuationZoneController(nodes, human);
        evacuationZoneController.OnLevelStarted(SetLevelGoal);
    }
}
