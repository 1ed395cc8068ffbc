namespace MorvathStudio.Engine.Dialogue;

/// <summary>A quest's state in the quest log; the numbers are stored in saves.</summary>
public enum QuestState
{
    Unassigned = 0,
    Active = 2,
    Success = 4,
    Failure = 8,
}
