using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// The battle's result rules: the party lost when it has no units left, won when no enemy unit is left that is
/// not hacked, unless an enemy unit or a goal prop decides first; a log on the board holds the result back while
/// a party unit could still clear it.
/// </summary>
public sealed class BattleResultRules
{
    private readonly BattleManager owner;

    public BattleResultRules(BattleManager owner) => this.owner = owner;

    private bool HasLogProp => owner.acriveProps.Exists(p => p is LogProp);

    // A log holds the result back only while a party unit is left that could clear it: once the party is gone,
    // or where no side is the player's, nothing can ever clear it and the battle would wait for ever.
    private bool ResultHeldByLogs => HasLogProp && owner.GetHumanPlayer() is { units.Count: > 0 };

    // The boat pusher's death while a log held the result back: the loss stays decided.
    private bool heldBoatLoss;

    public void CheckBattleStatus()
    {
        if (ResultHeldByLogs)
            return;
        // Without a human side (two computer sides) the first side stands in for it, so such a battle ends too;
        // being a computer side, it is beaten as the others are, once it keeps only hacked units.
        var realHuman = owner.GetHumanPlayer();
        var human = (TBPlayer?)realHuman ?? (owner.players.Count > 0 ? owner.players[0] : null);
        if (human is not null && (human.units.Count == 0 || (realHuman is null && human.units.All(u => u.IsHacked))))
        {
            owner.RaiseGameResult(false);
            return;
        }

        var count = 0;
        bool? decision = null;
        foreach (var player in owner.players)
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
                if (unit is IAIBattleUnit aiUnit && aiUnit.IsGameOver(out var result, owner.SetLevelGoal))
                {
                    decision = result;
                    break;
                }
            }
        }

        if (decision is { } decided)
            owner.RaiseGameResult(decided);
        else if (count == 0)
            owner.RaiseGameResult(true);
    }

    public void CheckBoatGameFinished(bool finished)
    {
        if (!finished)
            heldBoatLoss = true;
        else if (heldBoatLoss)
            return;
        if (ResultHeldByLogs)
            return;
        owner.boatPusher?.SetFinished();
        owner.RaiseGameResult(finished);
    }

    /// <summary>Reports the pusher's loss once the last log has stopped holding the result back.</summary>
    public void ReportHeldBoatLoss()
    {
        if (heldBoatLoss && !owner.isGameOver && !ResultHeldByLogs)
            CheckBoatGameFinished(false);
    }
}
