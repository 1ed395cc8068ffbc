namespace MorvathStudio.Engine.Animation;

/// <summary>A fault in an animation content file, with the file and line it is on.</summary>
public sealed class AnimationContentException : Exception
{
    public AnimationContentException()
    {
        ContentPath = string.Empty;
    }

    public AnimationContentException(string message)
        : base(message)
    {
        ContentPath = string.Empty;
    }

    public AnimationContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        ContentPath = string.Empty;
    }

    public AnimationContentException(string contentPath, int line, string problem, Exception? innerException = null)
        : base($"{contentPath}:{line}: {problem}", innerException)
    {
        ContentPath = contentPath;
        Line = line;
        Problem = problem;
    }

    public string ContentPath { get; }

    /// <summary>1-based; 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>The message without file and line.</summary>
    public string Problem { get; } = string.Empty;
}
