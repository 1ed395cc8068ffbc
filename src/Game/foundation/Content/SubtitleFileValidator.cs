using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the SubRip files under "subtitles/": an empty line where a subtitle number belongs ends the subtitles in
/// the game, so one before the end of the file is reported, as are unreadable numbers and times.
/// </summary>
public sealed class SubtitleFileValidator
{
    public const string Folder = "subtitles";

    public IEnumerable<(string file, int line, string message)> Validate(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.srt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var issues = new List<SubRipReader.Issue>();
            SubRipReader.Parse(File.ReadAllText(file), issues);
            foreach (var issue in issues)
            {
                yield return (file, issue.Line, issue.Message);
            }
        }
    }
}
