using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.UI.Scenes;

/// <summary>The developer menu that lists the build's scenes by folder and loads one on a click.</summary>
public class ScenesMenu : Component
{
    /// <summary>The extension of scene files, left off the button labels.</summary>
    public const string SceneFileExtension = ".yaml";

    public string scenesFolder = "scenes/";
    public ScenesCollection? collectionPrefab;
    public GameObject? scenes;

    /// <summary>Folder name to scene file names, in build order, for the scenes in a folder under <see cref="scenesFolder"/>.</summary>
    public OrderedDictionary<string, List<string>> GetChapters()
    {
        var chapters = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var scene in World.Scenes.Registry.Scenes)
        {
            if (!scene.Path.StartsWith(scenesFolder, StringComparison.Ordinal))
            {
                continue;
            }

            var rest = scene.Path[scenesFolder.Length..];
            if (!rest.Contains('/', StringComparison.Ordinal))
            {
                continue;
            }

            var parts = rest.Split('/');
            if (!chapters.TryGetValue(parts[0], out var files))
            {
                files = [];
                chapters.Add(parts[0], files);
            }

            files.Add(parts[^1]);
        }

        return chapters;
    }

    public void PopulateList()
    {
        if (collectionPrefab is null || scenes is null)
        {
            return;
        }

        foreach (var (folder, files) in GetChapters())
        {
            var collection = GameObject.Instantiate(collectionPrefab, scenes.Transform);
            collection.GameObject.SetActive(true);
            collection.SetTitle(folder);
            foreach (var file in files)
            {
                var label = file.EndsWith(SceneFileExtension, StringComparison.Ordinal) ? file[..^SceneFileExtension.Length] : file;
                var path = scenesFolder + folder + "/" + file;
                collection.AddChapter(label, () =>
                {
                    World.Scenes.LoadScene(path);
                    GameObject.SetActive(false);
                });
            }
        }
    }

    protected override void Awake()
    {
        scenes?.SetActive(true);
        PopulateList();
    }
}
