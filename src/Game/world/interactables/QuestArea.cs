namespace MorvathStudio.Corvane.Interactables;

/// <summary>Where a quest binds a transition area: everywhere, only on the walk to it, or only on the boat's arrival.</summary>
public enum QuestArea
{
    Default = 0,
    Ground = 1,
    Water = 2,
}
