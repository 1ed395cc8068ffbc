namespace MorvathStudio.Corvane.Game;

/// <summary>The battles fought in one scene, by battle name.</summary>
[Serializable]
public sealed class SceneBattleMap
{
    public string sceneName = string.Empty;
    public List<string> battleNames = [];
}
