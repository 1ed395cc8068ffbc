using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the localization tables under "localization/": a key met twice would stop the table's load there in
/// the game, so every repeat is reported with its line.
/// </summary>
public sealed class LocalizationTableValidator() : ContentFolderValidator(Folder, "*.txt")
{
    public const string Folder = "localization";

    protected override IEnumerable<(int line, string message)> ValidateFile(string text)
    {
        var firstLines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (line, key, _) in LocalizationTableReader.ReadEntries(text))
        {
            if (firstLines.TryGetValue(key, out var first))
            {
                yield return (line, $"the key '{key}' is already defined on line {first}; the game stops reading the table here");
            }
            else
            {
                firstLines[key] = line;
            }
        }
    }
}
