using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Scenes;

/// <summary>One loaded scene: its root objects in order. A scene is dormant while it is being built and live once activated.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, string path, int buildIndex, World? world = null)
    {
        World = world;
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public string Path { get; }

    public int BuildIndex { get; }

    /// <summary>The world whose scene manager made the scene; null for scenes built only to be checked.</summary>
    public World? World { get; }

    /// <summary>True once the scene has been activated and until it is unloaded.</summary>
    public bool IsLive { get; internal set; }

    public bool IsLoaded => IsLive;

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Creates a dormant root object in this scene (for builders; it wakes with the scene).</summary>
    public GameObject CreateObject(string name) => new(name, this);

    /// <summary>Finds an object by its path from a root ("Board/Tiles/A0").</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (var root in roots)
        {
            if (root.Name != parts[0])
            {
                continue;
            }

            if (parts.Length == 1)
            {
                return root;
            }

            var found = root.Transform.Find(parts[1]);
            if (found is not null)
            {
                return found.GameObject;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => Name;
}
