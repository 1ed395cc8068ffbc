using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>The quest table of every level, one entry per level scene.</summary>
public sealed class LevelQuestData : IContentAsset
{
    public List<LevelQuestPair> levelQuestList = [];

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>The first entry for exactly that scene name, or none.</summary>
    public LevelQuestPair? GetQuestsForScene(string scene) =>
        levelQuestList.FirstOrDefault(pair => pair is not null && string.Equals(pair.scene, scene, StringComparison.Ordinal));
}
