namespace MorvathStudio.Engine.Scenes;

/// <summary>A scene the registry knows: its name, content path and build index, and optionally a builder in code.</summary>
public sealed record SceneInfo(string Name, string Path, int BuildIndex)
{
    /// <summary>Builds the scene's objects in code instead of from its content file (tests, tools).</summary>
    public Action<Scene>? Build { get; init; }
}
