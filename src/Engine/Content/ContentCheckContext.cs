namespace MorvathStudio.Engine.Content;

/// <summary>What a validator sees: the content folder, the project settings, the library, and where to report.</summary>
public sealed class ContentCheckContext
{
    private readonly List<ContentError> errors;

    internal ContentCheckContext(string contentRoot, ProjectSettings project, ContentLibrary library, List<ContentError> errors)
    {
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
}
