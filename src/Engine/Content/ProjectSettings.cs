/*
 * Reads the project's YAML file into scene, layer and tag collections, then pushes the scenes and
 * layer names into the running engine. Load builds the object and gives each known top-level key
 * to its own reader; a bad entry adds a ContentError and reading goes on, so one pass can report
 * several mistakes. Apply, called afterwards, refills a scene registry and the static layer table.
 * Tags are only collected here, and neither apply method touches them.
 */
using System.Globalization;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>The project file <c>content/project.yaml</c>: the scene registry in build order, the named layers and the tags.</summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.yaml";

    /// <summary>
    /// Order matters: Apply registers scenes in list order, which is the order of the file.
    /// ReadScenes keeps names unique.
    /// </summary>
    public List<ProjectScene> Scenes { get; } = [];

    /// <summary>
    /// Keys stay within 0..Objects.Layers.Count - 1 when filled by ReadLayers. Being sorted, they
    /// are defined in ascending number order, whatever the file's order.
    /// </summary>
    public SortedDictionary<int, string> Layers { get; } = [];

    public List<string> Tags { get; } = [];

    /// <summary>Reads the project file; problems go to <paramref name="errors"/> and what could be read is kept.</summary>
    public static ProjectSettings Load(string contentRoot, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var settings = new ProjectSettings();
        var fullPath = Path.Combine(contentRoot, FileName);
        if (!File.Exists(fullPath))
        {
            errors.Add(new ContentError(FileName, 0, $"project file not found in '{contentRoot}'"));
            return settings;
        }

        if (!YamlText.TryLoad(File.ReadAllText(fullPath), out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(FileName, line, message));
            return settings;
        }

        // An empty file or a null root is valid: it gives empty settings and no error.
        if (stream.Documents.Count == 0 || YamlNodes.IsNull(stream.Documents[0].RootNode))
        {
            return settings;
        }

        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            errors.Add(Error(stream.Documents[0].RootNode, "the project file must be a mapping (scenes, layers, tags)"));
            return settings;
        }

        foreach (var (keyNode, value) in root.Children)
        {
            switch (YamlNodes.KeyText(keyNode))
            {
                case "scenes":
                    settings.ReadScenes(contentRoot, value, errors);
                    break;
                case "layers":
                    settings.ReadLayers(value, errors);
                    break;
                case "tags":
                    settings.ReadTags(value, errors);
                    break;
                default:
                    errors.Add(Error(keyNode, $"unknown project setting '{YamlNodes.KeyText(keyNode)}'"));
                    break;
            }
        }

        return settings;
    }

    /// <summary>Fills the registry in build order and names the layers.</summary>
    public void Apply(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Clearing first makes the registry mirror this list alone, so applying again does not add
        // the scenes a second time.
        registry.Clear();
        foreach (var scene in Scenes)
        {
            registry.Add(scene.Name, scene.Path);
        }

        ApplyLayers();
    }

    public void ApplyLayers()
    {
        // The Objects prefix is needed because plain Layers means this class's dictionary here.
        // Reset runs before the definitions, as the reverse order would wipe them.
        Objects.Layers.Reset();
        foreach (var (number, name) in Layers)
        {
            Objects.Layers.Define(number, name);
        }
    }

    private void ReadScenes(string contentRoot, YamlNode value, List<ContentError> errors)
    {
        if (value is not YamlSequenceNode list)
        {
            errors.Add(Error(value, "'scenes' must be a list of { name, path }"));
            return;
        }

        foreach (var item in list)
        {
            // Both values must be non-empty scalars; once this check passes, name and path are set
            // for the rest of the loop body.
            if (item is not YamlMappingNode entry
                || YamlNodes.Child(entry, "name") is not YamlScalarNode { Value: { Length: > 0 } name }
                || YamlNodes.Child(entry, "path") is not YamlScalarNode { Value: { Length: > 0 } path })
            {
                errors.Add(Error(item, "a scene entry needs a name and a path"));
                continue;
            }

            foreach (var (key, _) in entry.Children)
            {
                if (YamlNodes.KeyText(key) is not ("name" or "path"))
                {
                    // An extra key is reported but does not reject the entry, which can still be
                    // registered.
                    errors.Add(Error(key, $"unknown scene entry key '{YamlNodes.KeyText(key)}'"));
                }
            }

            // The comparison is case-sensitive and the first entry wins: "Menu" twice keeps the
            // first path, while "Menu" and "menu" are two scenes.
            if (Scenes.Exists(s => s.Name == name))
            {
                errors.Add(Error(item, $"scene '{name}' is listed twice"));
                continue;
            }

            if (ContentPaths.Problem(contentRoot, path, "scene file") is { } problem)
            {
                // A path that leaves the content folder is never registered; a missing file is, so the game reports it when loaded.
                errors.Add(Error(YamlNodes.Child(entry, "path")!, problem));
                if (!ContentPaths.TryResolve(contentRoot, path, out _))
                {
                    continue;
                }
            }

            // Separators are stored as forward slashes, so "levels\a.yaml" becomes
            // "levels/a.yaml".
            Scenes.Add(new ProjectScene(name, path.Replace('\\', '/')));
        }
    }

    private void ReadLayers(YamlNode value, List<ContentError> errors)
    {
        if (value is not YamlMappingNode map)
        {
            errors.Add(Error(value, "'layers' must map layer numbers to names"));
            return;
        }

        foreach (var (key, name) in map.Children)
        {
            // A key without text fails the parse, and "-1" parses but fails the range test; both
            // give the same error.
            if (!int.TryParse(YamlNodes.KeyText(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                || number is < 0 or >= Objects.Layers.Count)
            {
                errors.Add(Error(key, $"layer number must be 0..{Objects.Layers.Count - 1}, found '{YamlNodes.KeyText(key)}'"));
                continue;
            }

            if (name is not YamlScalarNode { Value: { Length: > 0 } text })
            {
                errors.Add(Error(name, $"layer {number} needs a name"));
                continue;
            }

            // The indexer lets a later entry replace an earlier one: "3" and "03" both parse to 3,
            // and the last name stays.
            Layers[number] = text;
        }
    }

    private void ReadTags(YamlNode value, List<ContentError> errors)
    {
        if (value is not YamlSequenceNode list)
        {
            errors.Add(Error(value, "'tags' must be a list of names"));
            return;
        }

        // A bad item is reported at its own line and the remaining tags are still read.
        foreach (var item in list)
        {
            if (item is YamlScalarNode { Value: { Length: > 0 } tag })
            {
                Tags.Add(tag);
            }
            else
            {
                errors.Add(Error(item, "a tag must be a name"));
            }
        }
    }

    private static ContentError Error(YamlNode node, string message) => new(FileName, YamlNodes.Line(node), message);
}
