using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem;

// Win and loss rules and the level-goal notices.
public partial class BattleManager
{
    public void SetLevelGoal(LevelGoal goal, int param) => OnLevelGoalSet?.Invoke(goal, param);

    private bool HasLogProp => acriveProps.Exists(p => p is LogProp);

    public void CheckBattleStatus()
    {
        if (HasLogProp)
            return;
        // Without a human side (two computer sides) the first side stands in for it, so such a battle ends too.
        var human = (TBPlayer?)GetHumanPlayer() ?? (players.Count > 0 ? players[0] : null);
        if (human is not null && human.units.Count == 0)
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
        if (HasLogProp)
            return;
        boatPusher?.SetFinished();
        RaiseGameResult(finished);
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
