namespace MorvathStudio.Corvane.Scenes;

/// <summary>A scene named in data; the name is checked against the scene registry where it is used.</summary>
[Serializable]
public sealed class GameScene
{
    public string name = string.Empty;
}
