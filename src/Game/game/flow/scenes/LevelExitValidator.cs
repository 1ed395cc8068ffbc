using System.Text.RegularExpressions;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>
/// The content check's pass over the scenes the level exits lead to (<c>sceneToLoad</c> in scenes and prefabs): a
/// chapter of the chapter tables that no scene of the project is yet is a warning, as the chapters are made one by
/// one; any other name that is no scene of the project is an error, at its line.
/// </summary>
public sealed partial class LevelExitValidator : IContentValidator
{
    private static readonly string[] Folders = ["scenes", "prefabs"];

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scenes = context.Project.Scenes.Select(scene => scene.Name).ToHashSet(StringComparer.Ordinal);
        var chapters = ChaptersMenu.AllChapters;
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(context.ContentRoot, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var path = Path.GetRelativePath(context.ContentRoot, file).Replace('\\', '/');
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    var name = SceneToLoad().Match(lines[i]) is { Success: true } inline ? inline.Groups[1].Value
                        : i + 1 < lines.Length && BlockStart().IsMatch(lines[i]) && BlockName().Match(lines[i + 1]) is { Success: true } block ? block.Groups[1].Value
                        : null;
                    if (name is null || scenes.Contains(name))
                    {
                        continue;
                    }

                    if (chapters.ContainsKey(name))
                    {
                        context.Warning(path, i + 1, $"the level exit leads to the chapter '{name}', which is no scene of the project yet");
                    }
                    else
                    {
                        context.Error(path, i + 1, $"the level exit leads to '{name}', which is no scene of the project");
                    }
                }
            }
        }
    }

    [GeneratedRegex(@"^\s*sceneToLoad:\s*\{\s*name:\s*""?([^\s,""}]+)")]
    private static partial Regex SceneToLoad();

    [GeneratedRegex(@"^\s*sceneToLoad:\s*$")]
    private static partial Regex BlockStart();

    [GeneratedRegex(@"^\s*name:\s*""?([^\s,""}]+)")]
    private static partial Regex BlockName();
}
