using MorvathStudio.Engine.Content;

namespace MorvathStudio.Library.Content;

/// <summary>
/// A content check over the files of one kind under one content folder (and its subfolders), visited in
/// ordinal order so the reports come out the same on every machine. A missing folder has nothing to report.
/// </summary>
public abstract class ContentFolderValidator : IContentValidator
{
    private readonly string folder;
    private readonly string pattern;

    /// <param name="folder">The folder under the content root.</param>
    /// <param name="pattern">The files to check, e.g. "*.txt".</param>
    protected ContentFolderValidator(string folder, string pattern)
    {
        this.folder = folder;
        this.pattern = pattern;
    }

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
        var root = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(root))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(root, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            foreach (var (line, message) in ValidateFile(File.ReadAllText(file), contentRoot))
            {
                yield return (relative, line, message);
            }
        }
    }

    /// <summary>The problems in one file's text, each with its line.</summary>
    protected abstract IEnumerable<(int line, string message)> ValidateFile(string text);

    /// <summary>The same, for checks that also read other content (the tables a file's keys must be in).</summary>
    protected virtual IEnumerable<(int line, string message)> ValidateFile(string text, string? contentRoot) => ValidateFile(text);
}
