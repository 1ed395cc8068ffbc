namespace MorvathStudio.Library.Localization;

/// <summary>
/// Reads a "key=value" table: one entry per line; the key is the text before the first '=', the value the rest;
/// a typed \n in the value is a line break; both are trimmed; lines without '=' are ignored.
/// </summary>
public static class LocalizationTableReader
{
    /// <summary>The entries in file order with their 1-based line numbers.</summary>
    public static IEnumerable<(int Line, string Key, string Value)> ReadEntries(string text)
    {
        // A byte-order mark left at the start by an editor is not part of the first key.
        var lines = (text.StartsWith('\uFEFF') ? text[1..] : text).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                continue;
            }

            var key = line[..equals].Trim();
            var value = line[(equals + 1)..].Replace("\\n", "\n", StringComparison.Ordinal).Trim();
            yield return (i + 1, key, value);
        }
    }

    /// <summary>
    /// Fills <paramref name="table"/> from the text. A key met a second time stops the reading there: the entries
    /// before it stay. Returns the line of that duplicate, or 0 when the whole text was read.
    /// </summary>
    public static int Fill(string text, Dictionary<string, string> table)
    {
        foreach (var (line, key, value) in ReadEntries(text))
        {
            if (!table.TryAdd(key, value))
            {
                return line;
            }
        }

        return 0;
    }
}
