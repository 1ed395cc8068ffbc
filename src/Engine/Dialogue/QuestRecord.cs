namespace MorvathStudio.Engine.Dialogue;

/// <summary>One quest in a save: its name, its state's number and its description.</summary>
[Serializable]
public sealed class QuestRecord
{
    public string? name;
    public int state;
    public string? description;
}
