/*
 * Plain data filled from YAML by LevelQuestDataReader, looked up by exact scene name and used by
 * MapPositions.
 */
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>One level's quests, map picture and map markers.</summary>
[Serializable]
public sealed class LevelQuestPair
{
    public string scene = string.Empty;
    public List<QuestConversationItem> mandatoryQuests = [];
    public List<QuestConversationItem> optionalQuests = [];
    /// <summary>
    /// In degrees; MapPositions converts it to radians.
    /// </summary>
    public float mapOrientationAngle;
    public string mapSprite = string.Empty;
    public List<LevelQuestMarker> markers = [];
}
