using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the SubRip files under "subtitles/": an empty line where a subtitle number belongs ends the subtitles in
/// the game, so one before the end of the file is reported, as are unreadable numbers and times.
/// </summary>
public sealed class SubtitleFileValidator() : ContentFolderValidator(Folder, "*.srt")
{
    public const string Folder = "subtitles";

    protected override IEnumerable<(int line, string message)> ValidateFile(string text)
    {
        var issues = new List<SubRipReader.Issue>();
        SubRipReader.Parse(text, issues);
        return issues.Select(issue => (issue.Line, issue.Message));
    }
}
