namespace MorvathStudio.Engine.Dialogue;

/// <summary>The story saver's record: every story variable and every quest. The field names are stored.</summary>
[Serializable]
public sealed class StorySaverData
{
    public List<StoryVariableRecord> variables = [];
    public List<QuestRecord> quests = [];
}
