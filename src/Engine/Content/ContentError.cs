namespace MorvathStudio.Engine.Content;

/// <summary>One problem in a content file: the file under the content folder, its line (0 when unknown) and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
