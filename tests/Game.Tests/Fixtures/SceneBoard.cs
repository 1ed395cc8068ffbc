/*
 * Reads a battle board's rows and walls straight from a scene's YAML, so a test battle can use a
 * scene's layout without building its objects. Read looks the scene up in the project settings,
 * walks the components of its objects and returns the lists of the first BattleBoard, which
 * Strings extracts.
 */
using MorvathStudio.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Game.Tests.Fixtures;

/// <summary>The rows and walls of a scene's battle board, read from the scene file without building the scene.</summary>
internal static class SceneBoard
{
    public static (List<string> Rows, List<string> Walls) Read(string scene)
    {
        var yaml = new YamlStream();
        // Single throws when no scene, or more than one, has this name.
        var path = ProjectSettings.Load(GameContent.Root, []).Scenes.Single(s => s.Name == scene).Path;
        using (var reader = new StreamReader(Path.Combine(GameContent.Root, path)))
        {
            yaml.Load(reader);
        }

        var objects = (YamlSequenceNode)((YamlMappingNode)yaml.Documents[0].RootNode)["objects"];
        foreach (var o in objects.Children.OfType<YamlMappingNode>())
        {
            // Objects without components are passed over.
            if (!o.Children.TryGetValue("components", out var components))
            {
                continue;
            }

            foreach (var c in ((YamlSequenceNode)components).Children.OfType<YamlMappingNode>())
            {
                if (c["type"].ToString() == "BattleBoard")
                {
                    return (Strings(c, "rows"), Strings(c, "walls"));
                }
            }
        }

        throw new InvalidOperationException($"the scene {scene} holds no battle board");
    }

    /// <summary>
    /// A missing key gives an empty list, so a board without walls still reads.
    /// </summary>
    private static List<string> Strings(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(key, out var list) ? [.. ((YamlSequenceNode)list).Children.Select(n => n.ToString())] : [];
}
