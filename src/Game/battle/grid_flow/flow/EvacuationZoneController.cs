using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>Wins the battle when every unit the human side started with stands in the evacuation zone at once.</summary>
public sealed class EvacuationZoneController
{
    private readonly List<Node> zoneControllNodes = [];
    private readonly TBPlayer? humanPlayer;
    private readonly int requiredUnit;
    private readonly bool hasActiveZone;

    public EvacuationZoneController(List<Node> nodes, TBPlayer? humanPlayer)
    {
        this.humanPlayer = humanPlayer;
        requiredUnit = humanPlayer?.units.Count ?? 0;
        foreach (var node in nodes)
        {
            if (node.tileCharacteristics.isEvacuationZone)
                zoneControllNodes.Add(node);
        }

        hasActiveZone = zoneControllNodes.Count > 0;
    }

    public bool HasActiveZone => hasActiveZone;

    public void OnLevelStarted(Action<LevelGoal, int>? levelGoalChanged)
    {
        if (levelGoalChanged is not null && hasActiveZone)
            levelGoalChanged(LevelGoal.EvacuationZone, 0);
    }

    public bool IsCompleted(Action<LevelGoal, int>? levelGoalChanged)
    {
        if (humanPlayer is null)
            return false;
        if (hasActiveZone && levelGoalChanged is not null && humanPlayer.units.Count < requiredUnit)
            levelGoalChanged(LevelGoal.Default, 0);
        var inZone = 0;
        foreach (var unit in humanPlayer.units)
        {
            if (unit.currentNode is { } node && zoneControllNodes.Contains(node))
                inZone++;
        }

        // Without a zone nothing can be evacuated, even by a side that started with no units.
        return hasActiveZone && inZone == requiredUnit;
    }
}
