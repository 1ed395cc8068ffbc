using System.Globalization;

namespace MorvathStudio.Library.Subtitles;

/// <summary>
/// Reads SubRip text: blocks of an index line, a time line "hh:mm:ss,mmm --> hh:mm:ss,mmm", text lines and one
/// empty line. An empty line where an index is expected ends the list.
/// </summary>
public static class SubRipReader
{
    /// <summary>What made a block or the list unusual, for the content check.</summary>
    public readonly record struct Issue(int Line, string Message);

    /// <summary>The lines of the text, without a byte-order mark an editor may have left at its start.</summary>
    public static string[] SplitLines(string text) => (text.StartsWith('\uFEFF') ? text[1..] : text).Split(["\r\n", "\r", "\n"], StringSplitOptions.None);

    public static List<SubtitleLine> Parse(string text, List<Issue>? issues = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = SplitLines(text);
        var result = new List<SubtitleLine>();
        var i = 0;
        while (i < lines.Length)
        {
            if (lines[i].Length == 0)
            {
                if (issues is not null && HasContentAfter(lines, i))
                {
                    issues.Add(new Issue(i + 1, "an empty line where a subtitle number is expected ends the subtitles here; the blocks after it are not shown"));
                }

                break;
            }

            var indexLine = i;
            if (!int.TryParse(lines[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                issues?.Add(new Issue(i + 1, $"'{lines[i]}' is not a subtitle number"));
                index = 0;
            }

            i++;
            if (i >= lines.Length)
            {
                issues?.Add(new Issue(indexLine + 1, "the file ends after the subtitle number"));
                break;
            }

            var issuesBefore = issues?.Count ?? 0;
            var (from, to) = ReadTimes(lines[i], i + 1, issues);
            if (issues is not null && issues.Count == issuesBefore)
            {
                // The player looks lines up by their end times in file order; these would never be shown.
                if (to < from)
                {
                    issues.Add(new Issue(i + 1, "the subtitle ends before it starts, so it is never shown"));
                }
                else if (result.Count > 0 && to <= result[^1].To)
                {
                    issues.Add(new Issue(i + 1, "the subtitle ends no later than the one before it, so it is never shown"));
                }
            }

            i++;
            var textLines = new List<string>();
            while (i < lines.Length && lines[i].Length != 0)
            {
                if (issues is not null && string.IsNullOrWhiteSpace(lines[i]))
                {
                    // Only a truly empty line ends a block; the blocks after this one would show as its text.
                    issues.Add(new Issue(i + 1, "the line holds only blanks, so it does not end the subtitle: the lines after it are shown as part of its text"));
                }

                textLines.Add(lines[i]);
                i++;
            }

            result.Add(new SubtitleLine(index, from, to, string.Join("\r\n", textLines)));
            i++; // the empty line that ends the block
        }

        return result;
    }

    private static (float From, float To) ReadTimes(string line, int lineNumber, List<Issue>? issues)
    {
        var parts = line.Replace(',', '.').Split("-->");
        if (parts.Length != 2)
        {
            issues?.Add(new Issue(lineNumber, $"'{line}' is not a time line (start --> end)"));
            return (parts.Length > 0 ? ReadTime(parts[0], lineNumber, issues) : 0f, 0f);
        }

        return (ReadTime(parts[0], lineNumber, issues), ReadTime(parts[1], lineNumber, issues));
    }

    private static float ReadTime(string part, int lineNumber, List<Issue>? issues)
    {
        if (TimeSpan.TryParse(part.Trim(), CultureInfo.InvariantCulture, out var span))
        {
            return (float)span.TotalSeconds;
        }

        issues?.Add(new Issue(lineNumber, $"'{part.Trim()}' is not a time"));
        return 0f;
    }

    private static bool HasContentAfter(string[] lines, int from)
    {
        for (var k = from + 1; k < lines.Length; k++)
        {
            if (lines[k].Length != 0)
            {
                return true;
            }
        }

        return false;
    }
}
