namespace MorvathStudio.Engine.Scenes;

/// <summary>The scenes of the build, in build order.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneInfo> scenes = [];

    public IReadOnlyList<SceneInfo> Scenes => scenes;

    public int Count => scenes.Count;

    public SceneInfo Add(string name, string path, Action<Scene>? build = null)
    {
        var info = new SceneInfo(name, path, scenes.Count) { Build = build };
        scenes.Add(info);
        return info;
    }

    public void Clear() => scenes.Clear();

    public SceneInfo? ByName(string name) => scenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    public SceneInfo? ByIndex(int index) => index >= 0 && index < scenes.Count ? scenes[index] : null;

    public SceneInfo? ByPath(string path) => scenes.FirstOrDefault(s => string.Equals(s.Path, path, StringComparison.Ordinal));

    /// <summary>Finds a scene by name first, then by content path.</summary>
    public SceneInfo? Find(string nameOrPath) => ByName(nameOrPath) ?? ByPath(nameOrPath);
}
