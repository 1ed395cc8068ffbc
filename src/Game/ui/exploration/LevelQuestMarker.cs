using System.Numerics;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>A reference point tying the map picture to the world.</summary>
[Serializable]
public sealed class LevelQuestMarker
{
    public string name = string.Empty;
    public Vector2 mapMarkerPos;
    public Vector3 worldMarkerPos;
}
