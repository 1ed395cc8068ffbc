namespace MorvathStudio.Engine.Scenes;

/// <summary>
/// A scene the registry knows: its name, content path and build index, and optionally a builder in code.
/// A scene file <c>scenes/&lt;group&gt;/&lt;file&gt;.yaml</c> has the build path <c>Assets/Corvane/Scenes/&lt;group&gt;/&lt;file&gt;</c>,
/// the name the game's code and data use for it.
/// </summary>
public sealed record SceneInfo(string Name, string Path, int BuildIndex)
{
    /// <summary>Builds the scene's objects in code instead of from its content file (tests, tools).</summary>
    public Action<Scene>? Build { get; init; }

    /// <summary>The build path; a file outside the scenes folder keeps its content path.</summary>
    public string BuildPath { get; } = SceneRegistry.BuildPathOf(Path);

    /// <summary>The sub-folder of the scenes folder the file lies in; empty for a file directly in it or outside it.</summary>
    public string Group { get; } = SceneRegistry.GroupOf(Path);
}
