namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// One saved game as the save system stores it: the format version, the scene that was saved, a counter that
/// grows by one each time the game is recorded, and the savers' records.
/// The field names are part of the cloud-save image; do not rename them.
/// </summary>
[Serializable]
public sealed class SavedGameData
{
    public int version;
    public string? sceneName;
    public long versionCounter;
    public List<SavedGameRecord>? records = [];
}
