using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Library.Content;

/// <summary>
/// Checks the SubRip files under "subtitles/": an empty line where a subtitle number belongs ends the subtitles in
/// the game, so one before the end of the file is reported, as are unreadable numbers and times.
/// </summary>
public sealed class SubtitleFileValidator : IContentValidator
{
    public const string Folder = "subtitles";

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

        foreach (var file in Directory.EnumerateFiles(folder, "*.srt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var issues = new List<SubRipReader.Issue>();
            SubRipReader.Parse(File.ReadAllText(file), issues);
            foreach (var issue in issues)
            {
                yield return (Relative(contentRoot, file), issue.Line, issue.Message);
            }
        }
    }

    private static string Relative(string contentRoot, string file) => Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
}
