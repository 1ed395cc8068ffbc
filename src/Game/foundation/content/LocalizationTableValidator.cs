using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the localization tables under "localization/": a key met twice would stop the table's load there in
/// the game, so every repeat is reported with its line, as is a line break the game does not see.
/// </summary>
public sealed class LocalizationTableValidator() : ContentFolderValidator(Folder, "*.txt")
{
    public const string Folder = "localization";

    protected override IEnumerable<(int line, string message)> ValidateFile(string text)
    {
        // The game splits a table at line feeds only; a file saved with bare carriage returns reads as one long entry.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].TrimEnd('\r').Contains('\r', StringComparison.Ordinal))
            {
                yield return (i + 1, "the line holds a carriage return without a line feed; the game reads the text after it as part of this line");
            }
        }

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
