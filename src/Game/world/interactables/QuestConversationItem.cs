namespace MorvathStudio.Corvane.Interactables;

/// <summary>Ties an interactable to a quest of the quest log and the conversation that follows its success.</summary>
[Serializable]
public sealed class QuestConversationItem
{
    public string quest = string.Empty;
    public string conversation = string.Empty;
    public string entry = string.Empty;
    public QuestArea questArea = QuestArea.Default;
    public List<string> relatedQuests = [];
    public string questToUnlock = string.Empty;
}
