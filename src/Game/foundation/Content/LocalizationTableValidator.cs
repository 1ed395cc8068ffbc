using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the localization tables under "localization/": a key met twice would stop the table's load there in
/// the game, so every repeat is reported with its line.
/// </summary>
public sealed class LocalizationTableValidator : IContentValidator
{
    public const string Folder = "localization";

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (file, line, message) in Validate(context.ContentRoot))
        {
            context.Error(file, line, message);
        }
    }

    /// <summary>The problems found, each with its file (relative to the content folder, '/' separated) and line.</summary>
    public IEnumerable<(string file, int line, string message)> Validate(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var firstLines = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (line, key, _) in LocalizationTableReader.ReadEntries(File.ReadAllText(file)))
            {
                if (firstLines.TryGetValue(key, out var first))
                {
                    yield return (Relative(contentRoot, file), line, $"the key '{key}' is already defined on line {first}; the game stops reading the table here");
                }
                else
                {
                    firstLines[key] = line;
                }
            }
        }
    }

    private static string Relative(string contentRoot, string file) => Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
}
