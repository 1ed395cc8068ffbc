namespace MorvathStudio.Engine.Scenes;

/// <summary>The scenes of the build, in build order, found by name, by build or content path and by index.</summary>
public sealed class SceneRegistry
{
    /// <summary>Where the build paths of scenes start.</summary>
    public const string BuildFolder = "Assets/Corvane/Scenes/";

    /// <summary>The content folder that holds the scene files.</summary>
    public const string ContentFolder = "scenes/";

    public const string SceneFileExtension = ".yaml";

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

    /// <summary>By build path (with or without the file extension) or by content path.</summary>
    public SceneInfo? ByPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var bare = path.EndsWith(SceneFileExtension, StringComparison.Ordinal) ? path[..^SceneFileExtension.Length] : path;
        return scenes.FirstOrDefault(s => string.Equals(s.BuildPath, bare, StringComparison.Ordinal))
            ?? scenes.FirstOrDefault(s => string.Equals(s.Path, path, StringComparison.Ordinal));
    }

    /// <summary>Finds a scene by name first, then by path.</summary>
    public SceneInfo? Find(string nameOrPath) => ByName(nameOrPath) ?? ByPath(nameOrPath);

    /// <summary>Whether a scene name (read from a save or a table, say) names a scene of the build.</summary>
    public bool Contains(string? name) => name is not null && ByName(name) is not null;

    public static string BuildPathOf(string contentPath)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        if (!contentPath.StartsWith(ContentFolder, StringComparison.Ordinal) || !contentPath.EndsWith(SceneFileExtension, StringComparison.Ordinal))
        {
            return contentPath;
        }

        return BuildFolder + contentPath[ContentFolder.Length..^SceneFileExtension.Length];
    }

    public static string GroupOf(string contentPath)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        if (!contentPath.StartsWith(ContentFolder, StringComparison.Ordinal))
        {
            return string.Empty;
        }

        var rest = contentPath[ContentFolder.Length..];
        var cut = rest.IndexOf('/', StringComparison.Ordinal);
        return cut > 0 ? rest[..cut] : string.Empty;
    }
}
