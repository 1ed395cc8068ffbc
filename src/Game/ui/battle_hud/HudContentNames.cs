using System.Text.RegularExpressions;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The action, booster and prop names the content defines, each with the keys the battle HUD builds from it and the
/// file and line that defines it: attack aliases and move types under "prefabs/" and "inventory/", booster kinds and
/// their collectables under "inventory/", and the root names of the prop prefabs under "prefabs/Props/".
/// </summary>
public static partial class HudContentNames
{
    /// <summary>A name the content defines, where it defines it, and the keys the HUD builds from it.</summary>
    public readonly record struct Definition(string File, int Line, string Name, string[] Keys);

    public static string[] ActionKeys(string name) =>
        [ActionGroupSelection.ITEM_TITLE_PREFIX + name, ActionGroupSelection.LARGE_DESCRIPTION_PREFIX + name, CharacterActions._ACTION_FULL_DESCRIPTION + name];

    public static string[] PropKeys(string name) =>
        [PropInfo._NAME_PREFIX + name, PropInfo._SHORT_DES_PREFIX + name, PropInfo._DES_PREFIX + name];

    public static List<Definition> Find(string contentRoot)
    {
        var found = new List<Definition>();
        foreach (var folder in new[] { "prefabs", "inventory" })
        {
            var path = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(path))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(path, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
                Scan(relative, File.ReadAllLines(file), found);
            }
        }

        return found;
    }

    private static void Scan(string file, string[] lines, List<Definition> found)
    {
        var isProp = file.StartsWith("prefabs/Props/", StringComparison.Ordinal);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            foreach (Match match in ActionName().Matches(line))
            {
                found.Add(new Definition(file, i + 1, match.Groups[1].Value, ActionKeys(match.Groups[1].Value)));
            }

            if (BoosterKind().Match(line) is { Success: true } booster)
            {
                found.Add(new Definition(file, i + 1, booster.Groups[1].Value, ActionKeys(booster.Groups[1].Value)));
                if (Collectable().Match(line) is { Success: true } item)
                {
                    found.Add(new Definition(file, i + 1, item.Groups[1].Value, ActionKeys(item.Groups[1].Value)));
                }
            }

            if (isProp && i > 0 && lines[i - 1].TrimEnd() == "root:" && RootName().Match(line) is { Success: true } prop)
            {
                found.Add(new Definition(file, i + 1, prop.Groups[1].Value, PropKeys(prop.Groups[1].Value)));
            }
        }
    }

    // An alias may hold single spaces ("Stun Gun"); the HUD's keys keep them.
    [GeneratedRegex(@"(?:\balias|\bactionAlias|\bmoveActionType):\s*""?([A-Za-z0-9_]+(?: [A-Za-z0-9_]+)*)")]
    private static partial Regex ActionName();

    [GeneratedRegex(@"\binventoryType:\s*""?([A-Za-z0-9_]+Boost)\b")]
    private static partial Regex BoosterKind();

    [GeneratedRegex(@"\bobservableItem:\s*""?([A-Za-z0-9_]+)")]
    private static partial Regex Collectable();

    [GeneratedRegex(@"^\s+name:\s*""?([A-Za-z0-9_]+)")]
    private static partial Regex RootName();
}
