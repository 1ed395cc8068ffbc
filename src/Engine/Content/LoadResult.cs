namespace MorvathStudio.Engine.Content;

/// <summary>The outcome of a library load: the asset, or why not and the errors found inside its file (reported once).</summary>
internal sealed record LoadResult(object? Asset, string? Problem, IReadOnlyList<ContentError> Errors);
