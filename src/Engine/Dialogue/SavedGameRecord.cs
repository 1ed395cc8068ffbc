namespace MorvathStudio.Engine.Dialogue;

/// <summary>The record of one saver in a saved game. The field names are part of the cloud-save image.</summary>
[Serializable]
public sealed class SavedGameRecord
{
    public string? key;
    public int sceneIndex;
    public string? data;
}
