using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Story.Data;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the story graphs under "stories/", referenced by a scene or not: what the story reader refuses (a
/// successor that is not in the story, an unknown field), and every localization key missing from a table under
/// "localization/", which the game would show as the bare key.
/// </summary>
public sealed class StoryFileValidator() : ContentFolderValidator(Folder, "*.yaml")
{
    public const string Folder = "stories";

    protected override IEnumerable<(int line, string message)> ValidateFile(string text) => ValidateFile(text, contentRoot: null);

    protected override IEnumerable<(int line, string message)> ValidateFile(string text, string? contentRoot)
    {
        var reader = new StoryAssetReader(Folder);
        reader.Read(text);
        var problems = reader.Errors.Select(error => (error.Line, error.Message)).ToList();
        foreach (var (table, keys) in Tables(contentRoot))
        {
            foreach (var (key, line) in reader.LocalizedKeys)
            {
                if (!keys.Contains(key))
                {
                    problems.Add((line, $"the localization key '{key}' is not in {table}"));
                }
            }
        }

        return problems;
    }

    private static IEnumerable<(string Table, HashSet<string> Keys)> Tables(string? contentRoot)
    {
        var folder = contentRoot is null ? null : Path.Combine(contentRoot, LocalizationTableValidator.Folder);
        if (folder is null || !Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var keys = LocalizationTableReader.ReadEntries(File.ReadAllText(file)).Select(entry => entry.Key).ToHashSet(StringComparer.Ordinal);
            yield return ($"{LocalizationTableValidator.Folder}/{Path.GetFileName(file)}", keys);
        }
    }
}
