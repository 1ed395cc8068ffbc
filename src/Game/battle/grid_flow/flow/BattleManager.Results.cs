/*
 * Routes what can decide the battle, such as a unit's death or a boat or goal prop's outcome, to
 * resultRules or straight to RaiseGameResult. SetupEvacuationZone builds its controller only for a
 * battle with a human side.
 */
namespace MorvathStudio.Corvane.BattleSystem;

// Win and loss rules and the level-goal notices.
public partial class BattleManager
{
    public void SetLevelGoal(LevelGoal goal, int param) => OnLevelGoalSet?.Invoke(goal, param);

    public void CheckBattleStatus() => resultRules.CheckBattleStatus();

    public void OnUnitDied(Units.IUnit unit)
    {
        // The dead unit's handlers come off before the status check, which may raise the result.
        if (unit is IBattleUnit battleUnit)
            UnSubscribeUnitEvents(battleUnit);
        CheckBattleStatus();
    }

    public void CheckBoatGameFinished(bool finished) => resultRules.CheckBoatGameFinished(finished);

    private void ReportHeldBoatLoss() => resultRules.ReportHeldBoatLoss();

    public void OnGameResultProp(bool gameResult) => RaiseGameResult(gameResult);

    public void SetupEvacuationZone()
    {
        var human = GetHumanPlayer();
        if (human is null)
            return;
        // Without a board the controller gets an empty node list.
        var nodes = BoardGrid is { } grid ? new List<Grid.Node>(grid.GetAllNodes()) : [];
        evacuationZoneController = new EvacuationZoneController(nodes, human);
        evacuationZoneController.OnLevelStarted(SetLevelGoal);
    }
}
