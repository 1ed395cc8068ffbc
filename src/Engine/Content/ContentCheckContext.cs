namespace MorvathStudio.Engine.Content;

/// <summary>What a validator sees: the content folder, the project settings, the library, and where to report errors and warnings.</summary>
public sealed class ContentCheckContext
{
    private readonly List<ContentError> errors;
    private readonly List<ContentError> warnings;

    internal ContentCheckContext(string contentRoot, ProjectSettings project, ContentLibrary library, List<ContentError> errors)
        : this(contentRoot, project, library, errors, [])
    {
    }

    internal ContentCheckContext(string contentRoot, ProjectSettings project, ContentLibrary library, List<ContentError> errors, List<ContentError> warnings)
    {
        this.warnings = warnings;
        ContentRoot = contentRoot;
        Project = project;
        Library = library;
        this.errors = errors;
    }

    public string ContentRoot { get; }

    public ProjectSettings Project { get; }

    public ContentLibrary Library { get; }

    /// <summary>Reports an error; <paramref name="file"/> is relative to the content folder.</summary>
    public void Error(string file, int line, string message) => errors.Add(new ContentError(ContentLibrary.Normalize(file), line, message));

    public void Error(ContentError error) => errors.Add(error);

    /// <summary>Reports something to mend that does not fail the check (content not made yet).</summary>
    public void Warning(string file, int line, string message) => warnings.Add(new ContentError(ContentLibrary.Normalize(file), line, message));
}
