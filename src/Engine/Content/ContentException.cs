namespace MorvathStudio.Engine.Content;

/// <summary>Content that could not load; asset loaders throw it to report errors with their file and line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public ContentException(string file, int line, string message)
        : this([new ContentError(file, line, message)])
    {
    }

    public ContentException()
        : this([])
    {
    }

    public ContentException(string message)
        : this(string.Empty, 0, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [new ContentError(string.Empty, 0, message)];
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
